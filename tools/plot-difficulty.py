#!/usr/bin/env python3
"""Plots the levels' difficulty curve from `quorvex autoplay --json` to a PNG, for one player or two.

usage: python3 tools/plot-difficulty.py AUTOPLAY.json OUT.png [TITLE] [--with AUTOPLAY2.json]

A level's difficulty is the bot's median share of the time limit used on the games it won, plus 0.25
per life lost (on average per game). Each level is a bar of those two parts per player (the player is
named in the games, `--player perfect` or `human`), with its wins over its games above it; a line per
player joins the difficulties. A level below the level five before it is marked in red. With `--with`,
the second file's player is drawn beside the first. Needs only Python and ImageMagick (it writes an
SVG and has `convert` render it).
"""
import json
import statistics
import sys
from collections import defaultdict

import svgchart

# Per series: time part, lives part, line and point colours.
COLOURS = [("#8fb3e8", "#f0b060", "#1f3f7f"), ("#a8d8a0", "#e8a0a0", "#2e6b2e")]


def level_figures(games):
    by_level = defaultdict(list)
    for game in games:
        by_level[game["level"]].append(game)
    figures = {}
    for level in sorted(by_level):
        played = by_level[level]
        used = [min(1.0, max(0.0, (g["timeLimit"] - g["timeLeft"]) / g["timeLimit"])) for g in played if g["won"]]
        time_part = statistics.median(used) if used else 1.0
        lives_part = 0.25 * sum(g["livesLost"] for g in played) / len(played)
        figures[level] = (time_part, lives_part, sum(g["won"] for g in played), len(played))
    return figures


def player_of(games):
    names = {g.get("player", "perfect") for g in games}
    return names.pop() if len(names) == 1 else "bot"


def main():
    args = sys.argv[1:]
    extra = None
    if "--with" in args:
        i = args.index("--with")
        if i + 1 >= len(args):
            print(__doc__.strip().splitlines()[2], file=sys.stderr)
            return 2
        extra = args[i + 1]
        del args[i:i + 2]
    if len(args) not in (2, 3):
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    source, target = args[0], args[1]
    series = []
    for path in [source] + ([extra] if extra else []):
        with open(path) as f:
            games = json.load(f)
        if not games:
            print(f"{path}: no games", file=sys.stderr)
            return 1
        series.append((player_of(games), level_figures(games)))
    title = args[2] if len(args) == 3 else "Difficulty by level (quorvex autoplay)"
    levels = sorted({level for _, figures in series for level in figures})

    width, height, left, right, top, bottom = 1600, 720, 80, 30, 110, 70
    plot_w, plot_h = width - left - right, height - top - bottom
    y_max = max(1.0, max(t + l for _, figures in series for t, l, _, _ in figures.values()) * 1.15)
    slot = plot_w / len(levels)

    def x_of(i, s):
        return left + slot * (i + 0.5) + (s - (len(series) - 1) / 2) * slot * 0.4

    def y_of(v):
        return top + plot_h * (1 - v / y_max)

    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}">',
             f'<rect width="{width}" height="{height}" fill="white"/>',
             f'<text x="{left}" y="30" font-family="DejaVu Sans" font-size="20">{title}</text>']
    legend_y = 55
    for s, (player, figures) in enumerate(series):
        time_c, lives_c, line_c = COLOURS[s % len(COLOURS)]
        games = sum(f[3] for f in figures.values())
        wins = sum(f[2] for f in figures.values())
        parts.append(f'<rect x="{left}" y="{legend_y - 12}" width="14" height="14" fill="{time_c}"/>'
                     f'<rect x="{left + 16}" y="{legend_y - 12}" width="14" height="14" fill="{lives_c}"/>'
                     f'<line x1="{left + 34}" y1="{legend_y - 5}" x2="{left + 58}" y2="{legend_y - 5}" stroke="{line_c}" stroke-width="2"/>')
        parts.append(f'<text x="{left + 66}" y="{legend_y}" font-family="DejaVu Sans" font-size="15">{player} player: {games} games, {wins} won;'
                     ' median share of the time limit used on a win, then 0.25 per life lost (mean per game)</text>')
        legend_y += 22
    parts.append(f'<text x="{left}" y="{legend_y}" font-family="DejaVu Sans" font-size="13">the number over a bar: games won of games played;'
                 ' a red point: below the same player\'s level five before</text>')

    step = 0.1 if y_max <= 1.2 else 0.2
    v = 0.0
    while v <= y_max + 1e-9:
        y = y_of(v)
        parts.append(f'<line x1="{left}" y1="{y:.1f}" x2="{width - right}" y2="{y:.1f}" stroke="#e4e4e4"/>')
        parts.append(f'<text x="{left - 10}" y="{y + 5:.1f}" font-family="DejaVu Sans" font-size="14" text-anchor="end">{v:.1f}</text>')
        v += step
    for i, level in enumerate(levels):
        parts.append(f'<text x="{left + slot * (i + 0.5):.1f}" y="{height - bottom + 20}" font-family="DejaVu Sans" font-size="13" text-anchor="middle">{level}</text>')
    bar = slot * (0.6 if len(series) == 1 else 0.38)
    for s, (_, figures) in enumerate(series):
        time_c, lives_c, line_c = COLOURS[s % len(COLOURS)]
        points = []
        for i, level in enumerate(levels):
            if level not in figures:
                continue
            time_part, lives_part, won, played = figures[level]
            x = x_of(i, s)
            parts.append(f'<rect x="{x - bar / 2:.1f}" y="{y_of(time_part):.1f}" width="{bar:.1f}" height="{y_of(0) - y_of(time_part):.1f}" fill="{time_c}"/>')
            parts.append(f'<rect x="{x - bar / 2:.1f}" y="{y_of(time_part + lives_part):.1f}" width="{bar:.1f}" height="{y_of(time_part) - y_of(time_part + lives_part):.1f}" fill="{lives_c}"/>')
            parts.append(f'<text x="{x:.1f}" y="{y_of(time_part + lives_part) - 6 - 10 * s:.1f}" font-family="DejaVu Sans" font-size="{11 if len(series) == 1 else 8}" text-anchor="middle">{won}/{played}</text>')
            points.append((level, x, y_of(time_part + lives_part), time_part + lives_part))
        parts.append(f'<polyline fill="none" stroke="{line_c}" stroke-width="2" points="' + " ".join(f"{x:.1f},{y:.1f}" for _, x, y, _ in points) + '"/>')
        by_level = {level: d for level, _, _, d in points}
        for level, x, y, d in points:
            below = level - 5 in by_level and d < by_level[level - 5]
            parts.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="4" fill="{"#c0392b" if below else line_c}"/>')
    parts.append(f'<text x="{left + plot_w / 2}" y="{height - 15}" font-family="DejaVu Sans" font-size="14" text-anchor="middle">level</text>')
    if not svgchart.finish(parts, left, top, plot_w, plot_h, "difficulty", target):
        return 1
    for player, figures in series:
        print(f"{target}: {player}: {len(figures)} levels, {sum(f[2] for f in figures.values())}/{sum(f[3] for f in figures.values())} games won")
    return 0


if __name__ == "__main__":
    sys.exit(main())
