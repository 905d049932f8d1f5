#!/usr/bin/env python3
"""Plots a frame-time CSV (from `--frame-times` or `bench -- frametimes`) to a PNG.

usage: python3 tools/plot-frame-times.py FRAMES.csv OUT.png [TITLE]

Each frame is a dot at its time into the run (x) and its length in ms (y), with the 16.7 ms target and
twice it marked, and p50 / p99 / p99.9 in the heading. Frames longer than the chart's top are drawn
on its top edge in red. Needs only Python and ImageMagick (it writes an SVG and has `convert` render it).
"""
import csv
import math
import sys

import svgchart


def percentile(sorted_values, q):
    return sorted_values[min(len(sorted_values) - 1, max(0, math.ceil(q * len(sorted_values)) - 1))]


def main():
    if len(sys.argv) not in (3, 4):
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    source, target = sys.argv[1], sys.argv[2]
    with open(source, newline="") as f:
        ms = [float(row["ms"]) for row in csv.DictReader(f)]
    if len(ms) < 2:
        print(f"{source}: fewer than two frames", file=sys.stderr)
        return 1
    ms = ms[1:]  # the first frame holds the start-up
    ordered = sorted(ms)
    p50, p99, p999 = (percentile(ordered, q) for q in (0.5, 0.99, 0.999))
    title = sys.argv[3] if len(sys.argv) == 4 else source

    width, height, left, right, top, bottom = 1600, 700, 80, 30, 70, 60
    plot_w, plot_h = width - left - right, height - top - bottom
    y_max = max(50.0, math.ceil(p999 * 1.25 / 10) * 10)
    total_s = sum(ms) / 1000.0

    def x_of(t):
        return left + plot_w * t / total_s

    def y_of(v):
        return top + plot_h * (1 - min(v, y_max) / y_max)

    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}">',
             f'<rect width="{width}" height="{height}" fill="white"/>',
             f'<text x="{left}" y="30" font-family="DejaVu Sans" font-size="20">{title}</text>',
             f'<text x="{left}" y="55" font-family="DejaVu Sans" font-size="16">{len(ms)} frames over {total_s:.1f} s:'
             f' p50 {p50:.2f} ms, p99 {p99:.2f} ms, p99.9 {p999:.2f} ms, longest {ordered[-1]:.1f} ms</text>']
    for v in range(0, int(y_max) + 1, 10):
        y = y_of(v)
        parts.append(f'<line x1="{left}" y1="{y:.1f}" x2="{width - right}" y2="{y:.1f}" stroke="#e4e4e4"/>')
        parts.append(f'<text x="{left - 10}" y="{y + 5:.1f}" font-family="DejaVu Sans" font-size="14" text-anchor="end">{v}</text>')
    for s in range(0, int(total_s) + 1, max(1, int(total_s / 12) // 5 * 5 or 1)):
        x = x_of(s)
        parts.append(f'<text x="{x:.1f}" y="{height - bottom + 22}" font-family="DejaVu Sans" font-size="14" text-anchor="middle">{s} s</text>')
    t = 0.0
    for v in ms:
        t += v / 1000.0
        colour = "#c0392b" if v > y_max else "#1f5fbf"
        parts.append(f'<rect x="{x_of(t):.1f}" y="{y_of(v) - 1:.1f}" width="2" height="2" fill="{colour}"/>')
    # The target lines and their labels over the dots, so a run that keeps to them still shows them.
    # The target's label goes under its line: most frames lie just above it.
    for v, colour, label, below in ((1000 / 60, "#2a9d4a", "16.7 ms (60 fps)", True), (2000 / 60, "#d08a00", "33.3 ms (twice the target)", False)):
        y = y_of(v)
        parts.append(f'<line x1="{left}" y1="{y:.1f}" x2="{width - right}" y2="{y:.1f}" stroke="{colour}" stroke-width="2" stroke-dasharray="8,6"/>')
        label_y = y + 18 if below else y - 6
        parts.append(f'<text x="{width - right - 5}" y="{label_y:.1f}" font-family="DejaVu Sans" font-size="14" fill="{colour}" text-anchor="end">{label}</text>')
    if not svgchart.finish(parts, left, top, plot_w, plot_h, "frame time, ms", target):
        return 1
    print(f"{target}: p50 {p50:.2f} ms, p99 {p99:.2f} ms, p99.9 {p999:.2f} ms")
    return 0


if __name__ == "__main__":
    sys.exit(main())
