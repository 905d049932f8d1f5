#!/usr/bin/env python3
"""Plots the levels' difficulty curve from `quorvex autoplay --json` to a PNG.

usage: python3 tools/plot-difficulty.py AUTOPLAY.json OUT.png [TITLE]

A level's difficulty is the bot's median share of the time limit used on the games it won, plus 0.25
per life lost (on average per game). Each level is a bar of those two parts, with its wins over its
games above it; the line joins the difficulties. A level below the level five before it is marked in
red. Needs only Python and ImageMagick (it writes an SVG and has `convert` render it).
"""
import json
import statistics
import sys
from collections import defaultdict

import svgchart


def level_figures(games):
    by_level = defaultdict(list)
    for game in games:
        by_level[game["level"]].append(game)
    figures = []
    for level in sorted(by_level):
        played = by_level[level]
        used = [min(1.0, max(0.0, (g["timeLimit"] - g["timeLeft"]) / g["timeLimit"])) for g in played if g["won"]]
        time_part = statistics.median(used) if used else 1.0
        lives_part = 0.25 * sum(g["livesLost"] for g in played) / len(played)
        figures.append((level, time_part, lives_part, sum(g["won"] for g in played), len(played)))
    return figures


def main():
    if len(sys.argv) not in (3, 4):
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    source, target = sys.argv[1], sys.argv[2]
    with open(source) as f:
        figures = level_figures(json.load(f))
    if not figures:
        print(f"{source}: no games", file=sys.stderr)
        return 1
    title = sys.argv[3] if len(sys.argv) == 4 else "Difficulty by level (quorvex autoplay)"

    width, height, left, right, top, bottom = 1600, 700, 80, 30, 90, 70
    plot_w, plot_h = width - left - right, height - top - bottom
    y_max = max(1.0, max(t + l for _, t, l, _, _ in figures) * 1.15)
    slot = plot_w / len(figures)

    def x_of(i):
        return left + slot * (i + 0.5)

    def y_of(v):
        return top + plot_h * (1 - v / y_max)

    games = sum(n for *_, n in figures)
    wins = sum(w for *_, w, _ in figures)
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}">',
             f'<rect width="{width}" height="{height}" fill="white"/>',
             f'<text x="{left}" y="30" font-family="DejaVu Sans" font-size="20">{title}</text>',
             f'<text x="{left}" y="55" font-family="DejaVu Sans" font-size="16">{games} games, {wins} won;'
             ' blue: median share of the time limit used on a win; orange: 0.25 per life lost (mean per game)</text>',
             f'<text x="{left}" y="78" font-family="DejaVu Sans" font-size="14">the number over a bar: games won of games played</text>']
    step = 0.1 if y_max <= 1.2 else 0.2
    v = 0.0
    while v <= y_max + 1e-9:
        y = y_of(v)
        parts.append(f'<line x1="{left}" y1="{y:.1f}" x2="{width - right}" y2="{y:.1f}" stroke="#e4e4e4"/>')
        parts.append(f'<text x="{left - 10}" y="{y + 5:.1f}" font-family="DejaVu Sans" font-size="14" text-anchor="end">{v:.1f}</text>')
        v += step
    points = []
    for i, (level, time_part, lives_part, won, played) in enumerate(figures):
        x, bar = x_of(i), slot * 0.6
        parts.append(f'<rect x="{x - bar / 2:.1f}" y="{y_of(time_part):.1f}" width="{bar:.1f}" height="{y_of(0) - y_of(time_part):.1f}" fill="#8fb3e8"/>')
        parts.append(f'<rect x="{x - bar / 2:.1f}" y="{y_of(time_part + lives_part):.1f}" width="{bar:.1f}" height="{y_of(time_part) - y_of(time_part + lives_part):.1f}" fill="#f0b060"/>')
        parts.append(f'<text x="{x:.1f}" y="{y_of(time_part + lives_part) - 8:.1f}" font-family="DejaVu Sans" font-size="11" text-anchor="middle">{won}/{played}</text>')
        parts.append(f'<text x="{x:.1f}" y="{height - bottom + 20}" font-family="DejaVu Sans" font-size="13" text-anchor="middle">{level}</text>')
        points.append((x, y_of(time_part + lives_part)))
    parts.append('<polyline fill="none" stroke="#1f3f7f" stroke-width="2" points="' + " ".join(f"{x:.1f},{y:.1f}" for x, y in points) + '"/>')
    for i, (x, y) in enumerate(points):
        below = i >= 5 and sum(figures[i][1:3]) < sum(figures[i - 5][1:3])
        parts.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="4" fill="{"#c0392b" if below else "#1f3f7f"}"/>')
    parts.append(f'<text x="{left + plot_w / 2}" y="{height - 15}" font-family="DejaVu Sans" font-size="14" text-anchor="middle">level</text>')
    if not svgchart.finish(parts, left, top, plot_w, plot_h, "difficulty", target):
        return 1
    print(f"{target}: {len(figures)} levels, {wins}/{games} games won")
    return 0


if __name__ == "__main__":
    sys.exit(main())
