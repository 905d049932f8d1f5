#!/usr/bin/env python3
"""Sets the levels' time limits from the bot's clear times, so that difficulty rises level by level.

usage: python3 tools/fit-time-limits.py LEVELS.json AUTOPLAY.json [--from D0] [--to D39] [--keep N ...] [--write]

AUTOPLAY.json is `quorvex autoplay --json` over every level (10 seeds), played with time limits long
enough that no game ran out of time (for a first fit, set every limit to 3600). A level's difficulty is
the bot's median share of the time limit used on its wins plus 0.25 per life lost (mean per game); the
lives part comes from the balls and bricks, the time part from the limit. For level i the target is
D0 + (D39 - D0) * i / 39 (0.18 to 0.80 by default); the limit is the median clear time over the share
the target leaves after the lives part (the share kept within 0.10 .. 0.75, at least 0.45 on the last
five levels), and never under 1.3 times the slowest win, so no game that was won runs out of time.
`--keep N` leaves level N's limit as it is. Prints the fitted limits and difficulties, and any level
that would end below the level five before it; `--write` writes the limits into LEVELS.json (only the
numbers change). Replay the autoplay afterwards: the bot's games are the same while no game runs out
of time, so the figures printed here are the ones it gives.
"""
import argparse
import json
import math
import re
import statistics
import sys
from collections import defaultdict


def main():
    parser = argparse.ArgumentParser(description=__doc__.strip().splitlines()[0])
    parser.add_argument("levels")
    parser.add_argument("autoplay")
    parser.add_argument("--from", dest="first", type=float, default=0.18)
    parser.add_argument("--to", dest="last", type=float, default=0.80)
    parser.add_argument("--keep", type=int, nargs="*", default=[])
    parser.add_argument("--write", action="store_true")
    args = parser.parse_args()

    with open(args.levels) as f:
        text = f.read()
    levels = json.loads(text)["levels"]
    with open(args.autoplay) as f:
        games = defaultdict(list)
        for game in json.load(f):
            games[game["level"]].append(game)

    count = len(levels)
    limits, difficulty = [], []
    for i, level in enumerate(levels):
        played = games.get(i)
        won = [g for g in played or [] if g["won"]]
        if not won:
            print(f"level {i}: the bot won no game; nothing to fit", file=sys.stderr)
            return 1
        clear = [g["timeLimit"] - g["timeLeft"] for g in won]  # a Watch pickup's seconds count as not used
        lives = 0.25 * sum(g["livesLost"] for g in played) / len(played)
        if i in args.keep:
            limit = level["timeLimit"]
        else:
            target = args.first + (args.last - args.first) * i / max(1, count - 1)
            share = min(0.75, max(0.10, target - lives))
            if i >= count - 5:
                share = max(share, 0.45)
            limit = max(math.ceil(statistics.median(clear) / share), math.ceil(1.3 * max(clear)))
        limits.append(limit)
        difficulty.append(statistics.median(clear) / limit + lives)

    below = [i for i in range(5, count) if difficulty[i] < difficulty[i - 5] - 1e-9]
    for i in range(count):
        mark = "  below level %d" % (i - 5) if i in below else ""
        print(f"level {i:2}: time limit {levels[i]['timeLimit']:>5} -> {limits[i]:>4}, difficulty {difficulty[i]:.3f}{mark}")

    if args.write:
        numbers = iter(limits)
        text = re.sub(r'("timeLimit":\s*)(\d+(?:\.\d+)?)', lambda m: m.group(1) + str(next(numbers)), text)
        with open(args.levels, "w") as f:
            f.write(text)
        print(f"{args.levels}: {count} time limits written")
    return 1 if below else 0


if __name__ == "__main__":
    sys.exit(main())
