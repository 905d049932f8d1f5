"""What the plotting scripts share: the chart's frame and vertical label, and the SVG's rendering to a PNG."""
import os
import shutil
import subprocess
import sys
import tempfile


def finish(parts, left, top, plot_w, plot_h, y_label, target):
    """Closes the chart in `parts` (frame, vertical label, end of the SVG) and has ImageMagick render it to
    `target`. False, with one line on stderr, where ImageMagick is not installed."""
    parts.append(f'<rect x="{left}" y="{top}" width="{plot_w}" height="{plot_h}" fill="none" stroke="black"/>')
    parts.append(f'<text x="20" y="{top + plot_h / 2}" font-family="DejaVu Sans" font-size="14" transform="rotate(-90 20 {top + plot_h / 2})" text-anchor="middle">{y_label}</text>')
    parts.append("</svg>")

    convert = shutil.which("magick") or shutil.which("convert")
    if convert is None:
        print("ImageMagick (convert) is not installed", file=sys.stderr)
        return False
    with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False) as svg:
        svg.write("\n".join(parts))
    try:
        subprocess.run([convert, svg.name, target], check=True)
    finally:
        os.remove(svg.name)
    return True
