#!/usr/bin/env bash
# Makes the release archives of the game, in one command, from the repository's root:
#
#   tools/release.sh [--out DIR] [--published RID=FOLDER]... [RID...]
#
# RIDs: linux-x64 (native AOT; also the .deb), win-x64, osx-arm64, osx-x64 (self-contained, trimmed, ReadyToRun;
# native AOT for macOS needs Apple's linker). None given: all four. Into DIR (default dist/):
#   quorvex-VERSION-linux-x64.tar.gz   quorvex-VERSION-win-x64.zip
#   quorvex-VERSION-osx-arm64.zip      quorvex-VERSION-osx-x64.zip     (Quorvex.app)
#   quorvex_VERSION_amd64.deb          quorvex-VERSION-RID-symbols.*   (debug symbols, apart)
#   SHA256SUMS                         (of every archive in DIR of this version)
# Each archive unpacks into one folder that runs as it is. VERSION is the one in Directory.Build.props.
# --published RID=FOLDER packs FOLDER as that platform's published game instead of publishing it.
# Needs the .NET SDK, a C toolchain (clang or gcc) for linux-x64, zip, and dpkg-deb and dpkg-shlibdeps
# (Debian's dpkg-dev) for the .deb.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/dist
declare -A given=()
rids=()
usage() { sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; }
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || { echo "release: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --published)
      [ $# -ge 2 ] && [[ $2 == *=* ]] || { echo "release: --published needs RID=FOLDER" >&2; exit 2; }
      given[${2%%=*}]=$(cd "${2#*=}" && pwd); shift 2 ;;
    -h | --help) usage; exit 0 ;;
    linux-x64 | win-x64 | osx-arm64 | osx-x64) rids+=("$1"); shift ;;
    *) echo "release: unknown argument '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

dotnet=${DOTNET_HOST_PATH:-dotnet}
# Builds of this script leave no build server behind, and are not steered by a calling MSBuild's settings.
while read -r name; do unset "$name"; done < <(env | sed -n 's/^\(MSBUILD[A-Za-z_]*\|VSTEST[A-Za-z_]*\)=.*/\1/p')
build_flags=(--disable-build-servers -nodeReuse:false -p:UseSharedCompilation=false)

version=$("$dotnet" msbuild "$root/src/Quorvex/Quorvex.csproj" -getProperty:Version "${build_flags[@]:1}")
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+([.+~-][0-9A-Za-z.+~-]*)?$ ]] || { echo "release: '$version' is not a version" >&2; exit 1; }
app_id=org.quorvex.Quorvex
# Every file in the archives carries the commit's time, so the same commit gives the same archives.
epoch=$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)
export SOURCE_DATE_EPOCH=$epoch
release_date=$(date -u -d "@$epoch" +%Y-%m-%d)

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/quorvex-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
say() { echo "release: $*"; }

# The icons, painted by the content tool from the window icon's art.
icons() {
  [ -d "$work/icons" ] && return
  say "painting the icons"
  { "$dotnet" build "$root/src/Quorvex.Content" -c Release "${build_flags[@]}" \
    && "$dotnet" "$root/src/Quorvex.Content/bin/Release/net10.0/Quorvex.Content.dll" --icons "$work/icons"; } >"$work/icons.log" 2>&1 \
    || { cat "$work/icons.log" >&2; exit 1; }
}

# Publishes the game for $1 into $2 (or copies the folder given for it).
publish() {
  local rid=$1 dir=$2
  if [ -n "${given[$rid]:-}" ]; then
    cp -a "${given[$rid]}/." "$dir"
    return
  fi
  local mode=()
  case $rid in
    linux-x64) mode=(-p:PublishAot=true) ;;
    *) mode=(-p:PublishAot=false --self-contained) ;; # trimmed too (src/Publish.props)
  esac
  say "publishing $rid"
  "$dotnet" publish "$root/src/Quorvex" -c Release -r "$rid" "${mode[@]}" -o "$dir" "${build_flags[@]}" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; echo "release: dotnet publish for $rid failed" >&2; exit 1; }
}

# Moves the debug symbols out of the published folder $1 into $2.
split_symbols() {
  local dir=$1 symbols=$2
  mkdir -p "$symbols"
  (cd "$dir" && find . \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -print) | while read -r f; do
    mkdir -p "$symbols/$(dirname "$f")"
    mv "$dir/$f" "$symbols/$f"
  done
  # raylib's Linux library comes with its symbols in it: they go too, a link to them stays.
  if [ -f "$dir/libraylib.so" ] && readelf -S "$dir/libraylib.so" | grep -q '\.symtab'; then
    objcopy --only-keep-debug "$dir/libraylib.so" "$symbols/libraylib.so.dbg"
    strip --strip-unneeded "$dir/libraylib.so"
    objcopy --add-gnu-debuglink="$symbols/libraylib.so.dbg" "$dir/libraylib.so"
  fi
}

# Every file and folder under $1 gets the commit's time; owner and order are set when packing.
stamp() { find "$1" -exec touch -h -d "@$epoch" {} +; }

# zip of the folders $2... found in the current folder, into $1: Unix permissions kept (-X: no other extra fields).
pack_zip() { local archive=$1; shift; rm -f "$archive"; find "$@" -print | LC_ALL=C sort | zip -qXy "$archive" -@; }

pack_tar() {
  local archive=$1; shift
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$@" | gzip -9n >"$archive"
}

# Lays out the published folder $1 as the macOS application $2 (Quorvex.app).
macos_app() {
  local dir=$1 app=$2
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -a "$dir/." "$app/Contents/MacOS/"
  sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  cp "$work/icons/Quorvex.icns" "$app/Contents/Resources/Quorvex.icns"
  chmod 755 "$app/Contents/MacOS/Quorvex"
}

# The Debian package of the linux-x64 folder $1, into $2.
debian_package() {
  local dir=$1 deb=$2 stage=$work/deb
  local lib=$stage/usr/lib/quorvex doc=$stage/usr/share/doc/quorvex
  mkdir -p "$lib" "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/metainfo" "$doc" "$stage/usr/share/man/man6" "$stage/DEBIAN"
  cp -a "$dir/." "$lib/"
  ln -s ../lib/quorvex/Quorvex "$stage/usr/bin/quorvex"
  cp "$root/packaging/linux/$app_id.desktop" "$stage/usr/share/applications/"
  sed "s/@VERSION@/$version/g; s/@DATE@/$release_date/g" "$root/packaging/linux/$app_id.metainfo.xml" >"$stage/usr/share/metainfo/$app_id.metainfo.xml"
  for png in "$work"/icons/*x*.png; do
    local size
    size=$(basename "$png" .png)
    mkdir -p "$stage/usr/share/icons/hicolor/$size/apps"
    cp "$png" "$stage/usr/share/icons/hicolor/$size/apps/$app_id.png"
  done
  sed "s/@VERSION@/$version/g" "$root/packaging/linux/quorvex.6" | gzip -9n >"$stage/usr/share/man/man6/quorvex.6.gz"
  cp "$root/packaging/linux/copyright" "$doc/copyright"
  mkdir -p "$stage/usr/share/lintian/overrides"
  cp "$root/packaging/linux/lintian-overrides" "$stage/usr/share/lintian/overrides/quorvex"
  # The licence is in the copyright file; the one beside the program goes (lintian: extra-license-file).
  rm -rf "$lib/Fonts"
  local maintainer="Quorvex maintainers <maintainers@users.noreply.c-seed-83382007.example>"
  {
    echo "quorvex ($version) unstable; urgency=medium"
    echo
    echo "  * Release $version."
    echo
    echo " -- $maintainer  $(date -u -R -d "@$epoch")"
  } | gzip -9n >"$doc/changelog.gz"
  # Permissions as Debian wants them: folders and programs 755, the rest (libraries too) 644.
  find "$stage" -type d -exec chmod 755 {} +
  find "$stage" -type f -exec chmod 644 {} +
  chmod 755 "$lib/Quorvex"

  # What the programs link against, as dpkg-shlibdeps finds it; raylib loads OpenGL, X11 and the
  # sound libraries when it runs, which no link names: those are listed by hand.
  mkdir -p "$work/shlibs/debian"
  printf 'Source: quorvex\n\nPackage: quorvex\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
  local shlibs
  shlibs=$(cd "$work/shlibs" && dpkg-shlibdeps -O -l"$lib" -e"$lib/Quorvex" -e"$lib/libraylib.so" -e"$lib/libMono.Unix.so" 2>"$work/shlibdeps.log") \
    || { cat "$work/shlibdeps.log" >&2; exit 1; }
  shlibs=${shlibs#shlibs:Depends=}
  local size
  size=$(du -sk --apparent-size --exclude=DEBIAN "$stage" | cut -f1)
  cat >"$stage/DEBIAN/control" <<EOF
Package: quorvex
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $shlibs, libgl1, libx11-6, libxrandr2, libxcursor1, libxi6, libxinerama1
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Description: arcade game of arrows and bouncing balls that split
 Your character stands on the floor of a walled arena and fires arrows
 straight up; bouncing balls split into smaller balls when hit, and the
 smallest ones pop. Forty levels, six characters, four weapons, coins and
 a shop. Played with the mouse, the keyboard or a gamepad.
EOF
  (cd "$stage" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$stage/DEBIAN/md5sums"
  chmod 644 "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
  stamp "$stage"
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$deb" >/dev/null
}

for rid in "${rids[@]}"; do
  published=$work/published/$rid
  symbols=$work/symbols/quorvex-$version-$rid-symbols
  mkdir -p "$published"
  publish "$rid" "$published"
  [ -e "$published/Content/Baked/index.json" ] || { echo "release: $rid: no Content/Baked/index.json in the published folder" >&2; exit 1; }
  split_symbols "$published" "$symbols"
  name=quorvex-$version-$rid
  stage=$work/stage/$rid
  mkdir -p "$stage"
  case $rid in
    linux-x64)
      cp -a "$published" "$stage/$name"
      chmod 755 "$stage/$name/Quorvex"
      stamp "$stage"
      (cd "$stage" && pack_tar "$out/$name.tar.gz" "$name")
      icons
      debian_package "$published" "$out/quorvex_${version}_amd64.deb"
      say "made $name.tar.gz and quorvex_${version}_amd64.deb"
      ;;
    win-x64)
      cp -a "$published" "$stage/$name"
      stamp "$stage"
      (cd "$stage" && pack_zip "$out/$name.zip" "$name")
      say "made $name.zip"
      ;;
    osx-*)
      icons
      macos_app "$published" "$stage/Quorvex.app"
      stamp "$stage"
      (cd "$stage" && pack_zip "$out/$name.zip" Quorvex.app)
      say "made $name.zip"
      ;;
  esac
  if [ -n "$(ls -A "$symbols")" ]; then
    stamp "$work/symbols"
    case $rid in
      win-*) (cd "$work/symbols" && pack_zip "$out/$name-symbols.zip" "$(basename "$symbols")") ;;
      *) (cd "$work/symbols" && pack_tar "$out/$name-symbols.tar.gz" "$(basename "$symbols")") ;;
    esac
  fi
done

(cd "$out" && find . -maxdepth 1 -type f \( -name "quorvex-$version-*" -o -name "quorvex_${version}_*.deb" \) -printf '%f\n' | LC_ALL=C sort | xargs sha256sum >SHA256SUMS)
say "in $out:"
(cd "$out" && ls -l --block-size=K SHA256SUMS $(cut -d' ' -f3 SHA256SUMS) | awk '{print "  " $5 "  " $NF}')
