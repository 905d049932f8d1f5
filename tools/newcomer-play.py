#!/usr/bin/python3
"""Plays levels in the real window as a newcomer would, by keys alone, seeing only screenshots.

usage: /usr/bin/python3 tools/newcomer-play.py GAME_DLL OUT_DIR [--levels 1-5] [--tries 3] [--seed N]

GAME_DLL is the built game (src/Quorvex/bin/Release/net10.0/Quorvex.dll, run with `dotnet`); try T of a
level runs the game with seed N + T (default N: 1).

Each try starts the game on a private X display of its own (Xvfb, 1280x720), straight into the level
(`--level`, as numbered on the level select: level 1 is `--level 0`), with fresh lives, adverts off and
sound off. The player grabs the screen as fast as it can, finds its character (by the face's colour in
the band above the floor) and the balls (by the five ball colours, round blobs of a ball's size), and
reacts 250 ms after it saw a screen: it keeps clear of where the balls come down, walks under the ball
it can reach first and shoots (Space) when the ball will be over it as the arrow gets there, and walks
with the arrow keys. It never reads the game's state; only the harness reads the trace (`--trace`) to
learn when a try has ended (the level-finished or out-of-lives panel) and how many lives it cost.
Screenshots are kept every 2 s and at the end in OUT_DIR/levelN-tryT/ with the trace and the
player's log (what it saw and which keys it chose, each line stamped with the time it looked); a
summary goes to OUT_DIR/summary.txt. Run it with Debian's Python (/usr/bin/python3), which has the
packages it needs: xvfb, python3-pil, python3-numpy, python3-scipy and python3-xlib.
"""
import argparse
import json
import os
import subprocess
import sys
import tempfile
import time
from collections import deque

import numpy as np
from scipy import ndimage
from PIL import ImageGrab
from Xlib import X, XK, display as xdisplay
from Xlib.ext import xtest

W, H = 1280, 720
PX = H / 10.0                      # pixels per world unit (the view is 10 units high)
FLOOR = int(H / 2 + 3.01 * PX)     # the floor's top, in screen rows
CHAR_TOP = FLOOR - 1.15 * PX
GRAVITY = 9.81 * PX                # px/s², downwards on screen
ARROW_SPEED = 8.0 * PX
ARROW_START = H / 2 + 4.98 * PX    # a new arrow's tip, screen row
REACTION = 0.25                    # seconds from seeing a screen to acting on it
CHAR_HALF = 0.6 * PX            # half the character, with room for a misjudged ball
SIDEWAYS = 2.5 * PX                # every ball's sideways speed

# Ball kinds by body colour (the middle of each ball's shading), with their radii in pixels.
BALLS = [
    ("LargestBall", (0xD2, 0x3B, 0x3F), 0.60 * PX),
    ("LargeBall", (0xF0, 0x81, 0x2A), 0.46 * PX),
    ("MediumBall", (0xF2, 0xB6, 0x32), 0.34 * PX),
    ("SmallBall", (0x2F, 0x91, 0x50), 0.24 * PX),
    ("SmallestBall", (0x30, 0x72, 0xC2), 0.16 * PX),
]
# How fast each size leaves the floor, px/s (as a player learns: each size bounces to its own height).
BOUNCE = {"LargestBall": 11.5 * PX, "LargeBall": 10.5 * PX, "MediumBall": 9 * PX, "SmallBall": 8 * PX, "SmallestBall": 7 * PX}
SKIN = (0xF4, 0xC9, 0xA0)


def mask_near(img, colour, tol):
    d = img.astype(np.int16) - np.array(colour, dtype=np.int16)
    return (d.astype(np.int32) ** 2).sum(axis=2) < tol * tol


def blobs(mask, step):
    """Connected groups of a mask sampled every `step` pixels: (cx, cy, w, h, n) each, in full pixels."""
    labels, count = ndimage.label(mask)
    found = []
    for i, sl in enumerate(ndimage.find_objects(labels), start=1):
        if sl is None:
            continue
        part = labels[sl] == i
        n = int(part.sum())
        ys, xs = np.nonzero(part)
        found.append(((sl[1].start + xs.mean()) * step, (sl[0].start + ys.mean()) * step,
                      (sl[1].stop - sl[1].start) * step, (sl[0].stop - sl[0].start) * step, n * step * step))
    return found


def look(img):
    """What the screen shows: the character's x (or None) and the round blobs of ball colours as (kind, x, y, r)."""
    small = img[:FLOOR:2, ::2, :]
    band = small[(FLOOR - 80) // 2:, :, :]
    skin = [b for b in blobs(mask_near(band, SKIN, 22), 2) if b[4] >= 20]
    char_x = max(skin, key=lambda b: b[4])[0] - 4 if skin else None
    balls = []
    for kind, colour, r in BALLS:
        m = mask_near(small, colour, 34)
        m[:55, (W - 120) // 2:] = False                   # the pause button
        if kind == "SmallBall" and char_x is not None:    # the hood is the small ball's green
            x0, x1 = int(max(0, char_x - 40)) // 2, int(min(W, char_x + 40)) // 2
            m[(FLOOR - 90) // 2:, x0:x1] = False
        for cx, cy, w, h, n in blobs(m, 2):
            size = max(w, h)
            if size < r * 0.9 or size > r * 2.6 or n < 0.25 * r * r:
                continue
            balls.append((kind, cx, cy, r))
    return char_x, balls


class Keys:
    def __init__(self, disp):
        self.d = disp
        self.codes = {k: disp.keysym_to_keycode(XK.string_to_keysym(k)) for k in ("Left", "Right", "space")}
        self.down = set()

    def hold(self, key, on):
        if on and key not in self.down:
            xtest.fake_input(self.d, X.KeyPress, self.codes[key])
            self.down.add(key)
        elif not on and key in self.down:
            xtest.fake_input(self.d, X.KeyRelease, self.codes[key])
            self.down.discard(key)
        self.d.sync()

    def release_all(self):
        for key in list(self.down):
            self.hold(key, False)


DT = 0.05                          # the player's look-ahead step, s
STEPS = 50                         # how far it looks ahead: 2.5 s


def trajectories(balls, vels):
    """Where each ball will be at REACTION + k * DT, k = 0..STEPS-1, as it moves: sideways between the
    walls, falling, thrown up again by the floor as high as it came from (shape: balls x STEPS)."""
    n = len(balls)
    xs, ys = np.zeros((n, STEPS)), np.zeros((n, STEPS))
    for i, ((kind, x, y, r), (vx, vy)) in enumerate(zip(balls, vels)):
        t, sub = 0.0, 0.01
        for k in range(STEPS):
            target = REACTION + k * DT
            while t < target - 1e-9:
                x += vx * sub
                if (x < r and vx < 0) or (x > W - r and vx > 0):
                    vx = -vx
                vy += GRAVITY * sub
                y += vy * sub
                if y + r > FLOOR and vy > 0:
                    vy = -BOUNCE[kind]
                t += sub
            xs[i, k], ys[i, k] = x, y
    return xs, ys


class Player:
    """Decides from one sight (and the sight before it) which keys to hold; a quarter second later they are pressed."""

    def __init__(self):
        self.last = None                 # (time, balls, velocities) of the sight before
        self.plan = deque(maxlen=64)     # (time the keys go down, -1 left / 0 / 1 right), as decided
        self.last_shot = 0.0
        self.goal = None

    def drift(self, start, end):
        """Seconds of walking right (less walking left) the keys already decided on make between two times."""
        total, t = 0.0, start
        held = 0
        for at, direction in self.plan:
            if at <= start:
                held = direction
                continue
            if at >= end:
                break
            total += held * (at - t)
            t, held = at, direction
        return total + held * (end - t)

    def track(self, balls, t):
        """Each ball's motion: matched to the ball of its colour that was nearest to where it is now."""
        vels, fresh = [], []
        if self.last is None or t - self.last[0] > 0.5:
            self.last = (t, balls, [(0.0, 0.0)] * len(balls))
            return [(0.0, 0.0)] * len(balls), [True] * len(balls)
        t0, before, before_v = self.last
        dt = t - t0
        for kind, x, y, r in balls:
            best, match = 1e18, None
            for (k2, x2, y2, _), v2 in zip(before, before_v):
                if k2 != kind:
                    continue
                vx2, vy2 = v2 or (0.0, 0.0)
                d = (x2 + vx2 * dt - x) ** 2 + (y2 + vy2 * dt - y) ** 2
                if d < best:
                    best, match = d, (x2, y2)
            if match is None or best > (400 * dt + 30) ** 2:
                vels.append((0.0, 0.0))
                fresh.append(True)
            elif abs(x - match[0]) < 2 and abs(y - match[1]) < 2:
                vels.append(None)          # standing still: not a ball in play
                fresh.append(False)
            else:
                vx = (x - match[0]) / dt
                vy = (y - match[1]) / dt + GRAVITY * dt / 2
                # Balls drift sideways at one steady speed, as a player soon learns; the fall is smoothed
                # with what was seen before (a bounce starts it afresh).
                if abs(vx) > SIDEWAYS / 2:
                    vx = SIDEWAYS if vx > 0 else -SIDEWAYS
                prev = before_v[[i for i, b in enumerate(before) if (b[1], b[2]) == match][0]]
                expected = None if prev is None else prev[1] + GRAVITY * dt
                if prev not in (None, (0.0, 0.0)) and abs(vy - expected) < 150:
                    vy = 0.5 * vy + 0.5 * expected
                vels.append((vx, vy))
                fresh.append(False)
        self.last = (t, balls, vels)
        return vels, fresh

    def decide(self, t, char_x, balls):
        vels, fresh = self.track(balls, t)
        # Balls never stand still in play: what stays put is a pickup, or play has not started.
        keep = [i for i, v in enumerate(vels) if v is not None]
        balls, vels = [balls[i] for i in keep], [vels[i] for i in keep]
        if char_x is None or not balls:
            return {"Left": False, "Right": False, "space": False}
        speed = 4.5 * PX
        # Where it will be when these keys go down: it knows what its fingers do until then.
        x = char_x + speed * self.drift(t, t + REACTION)
        xs, ys = trajectories(balls, vels)
        radii = np.array([b[3] for b in balls])[:, None]
        low = ys + radii > CHAR_TOP - 25                     # low enough to touch the character

        def gap(path, steps):
            """Narrowest sideways gap to a low ball over the first `steps` steps of the character's path."""
            d = np.abs(xs[:, :steps] - path[None, :steps]) - radii - CHAR_HALF
            d = np.where(low[:, :steps], d, 1e9)
            return float(d.min()) if d.size else 1e9

        times = np.arange(STEPS) * DT
        shoot = False
        if t - self.last_shot > 0.7:
            standing = np.full(STEPS, x)
            if gap(standing, int(0.5 / DT)) > 10:
                for i, (kind, bx, by, r) in enumerate(balls):
                    # The arrow meets the ball's underside when its tip has risen to it.
                    for k in range(STEPS):
                        tip = ARROW_START - ARROW_SPEED * times[k]
                        if ys[i, k] + r >= tip - 4:
                            if abs(xs[i, k] - x) < r * 0.8:
                                shoot = True
                            break
                    if shoot:
                        break
        if shoot:
            self.last_shot = t
            return {"Left": False, "Right": False, "space": True}
        best, goal = 1e18, x
        widest, widest_goal = -1e18, x
        for c in range(60, W - 60, 16):
            walk = abs(c - x) / speed
            path = x + np.sign(c - x) * np.minimum(abs(c - x), times * speed)
            g = gap(path, min(STEPS, int((walk + 1.1) / DT) + 1))
            if g > widest:
                widest, widest_goal = g, c
            if g < 30:
                continue
            k = min(STEPS - 1, int(walk / DT))
            aim = float(np.min(np.abs(xs[:, k] - c)))
            cost = aim + 0.4 * abs(c - x) + (60 if g < 60 else 0) + (80 if c < 140 or c > W - 140 else 0)
            if self.goal is not None and abs(c - self.goal) < 20:
                cost -= 30
            if cost < best:
                best, goal = cost, c
        if best == 1e18:     # nowhere safe: the way that keeps farthest from the balls
            goal = widest_goal
        self.goal = goal
        return {"Left": goal < x - 10, "Right": goal > x + 10, "space": False}


def read_trace(path):
    lines = []
    try:
        with open(path) as f:
            for line in f:
                line = line.strip()
                if line.endswith("}"):
                    lines.append(json.loads(line))
    except (OSError, json.JSONDecodeError):
        pass
    return lines


def one_try(game, level, attempt, seed, out_dir):
    folder = os.path.join(out_dir, f"level{level}-try{attempt}")
    os.makedirs(folder, exist_ok=True)
    data = tempfile.mkdtemp(prefix="quorvex-newcomer-")
    r, w = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", f"{W}x{H}x24", "-nolisten", "tcp"], pass_fds=(w,),
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    number = os.read(r, 16).decode().strip()
    os.close(r)
    disp_name = f":{number}"
    trace = os.path.join(folder, "trace.jsonl")
    env = dict(os.environ, DISPLAY=disp_name)
    game_proc = subprocess.Popen(["dotnet", game, "--level", str(level - 1), "--window", f"{W}x{H}", "--data-dir", data,
                                  "--config-dir", data, "--ads", "off", "--mute", "--seed", str(seed), "--trace", trace],
                                 env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    disp = xdisplay.Display(disp_name)
    keys = Keys(disp)
    player = Player()
    pending = deque()
    log = open(os.path.join(folder, "player.log"), "w")
    outcome, lives_lost, started = "lost (no end seen)", 0, time.time()
    next_shot, shot_no, next_check = started, 0, started
    try:
        while time.time() - started < 400:
            now = time.time()
            img = np.asarray(ImageGrab.grab(xdisplay=disp_name).convert("RGB"))
            if now >= next_shot:
                ImageGrab.grab(xdisplay=disp_name).save(os.path.join(folder, f"{shot_no:03d}.png"))
                shot_no += 1
                next_shot = now + 2.0
            char_x, balls = look(img)
            want = player.decide(now, char_x, balls)
            log.write(f"{now - started:7.2f} x={char_x} balls={[(b[0][:-4], round(b[1]), round(b[2])) for b in balls]} goal={player.goal} want={want}\n")
            pending.append((now + REACTION, want))
            player.plan.append((now + REACTION, (1 if want["Right"] else 0) - (1 if want["Left"] else 0)))
            while pending and pending[0][0] <= time.time():
                _, want = pending.popleft()
                keys.hold("Left", want["Left"])
                keys.hold("Right", want["Right"])
                if want["space"]:
                    keys.hold("space", True)
                    time.sleep(0.03)
                    keys.hold("space", False)
            if now >= next_check:
                next_check = now + 0.5
                lines = read_trace(trace)
                lives_lost = sum(1 for line in lines if line.get("event") == "death")
                panels = [p for line in lines for p in line.get("panels", [])]
                if "levelFinished" in panels:
                    outcome = "won"
                    break
                if "outOfLives" in panels:
                    outcome = "lost"
                    break
            if game_proc.poll() is not None:
                outcome = "lost (the game ended)"
                break
        ImageGrab.grab(xdisplay=disp_name).save(os.path.join(folder, "end.png"))
        seconds = time.time() - started
    finally:
        keys.release_all()
        game_proc.terminate()
        try:
            game_proc.wait(10)
        except subprocess.TimeoutExpired:
            game_proc.kill()
        disp.close()
        log.close()
        xvfb.terminate()
        try:
            xvfb.wait(10)
        except subprocess.TimeoutExpired:    # an X server that outlives its last client's close
            xvfb.kill()
            xvfb.wait()
    return outcome, lives_lost, seconds, folder


def main():
    parser = argparse.ArgumentParser(description=__doc__.strip().splitlines()[0])
    parser.add_argument("game")
    parser.add_argument("out")
    parser.add_argument("--levels", default="1-5")
    parser.add_argument("--tries", type=int, default=3)
    parser.add_argument("--seed", type=int, default=1)
    args = parser.parse_args()
    first, _, last = args.levels.partition("-")
    levels = range(int(first), int(last or first) + 1)
    os.makedirs(args.out, exist_ok=True)
    summary = []
    for level in levels:
        for attempt in range(1, args.tries + 1):
            outcome, lost, seconds, folder = one_try(args.game, level, attempt, args.seed + attempt, args.out)
            line = f"level {level} try {attempt}: {outcome}, {lost} lives lost, {seconds:.0f} s ({folder})"
            print(line, flush=True)
            summary.append(line)
    with open(os.path.join(args.out, "summary.txt"), "w") as f:
        f.write("\n".join(summary) + "\n")
    return 0


if __name__ == "__main__":
    sys.exit(main())
