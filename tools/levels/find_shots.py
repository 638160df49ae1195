#!/usr/bin/env python3
"""Finds a winning series of sling shots for each level and writes it as content/scripts/LevelN.json.

Each shot is a press, a drag over 20 frames, a hold and a release, in a slot of SLOT frames (long enough
for the longest flight and the reload). The search is greedy: for the next shot it tries a grid of pulls
(sideways and back, in pixels) on top of the shots already chosen, through the game's own headless runner,
and keeps the pull that knocks over the most enemies (then: sets off the most barrels, then: the smallest
sideways pull). It stops when the level is won. The scripts are what the winnability test replays.

    python3 tools/levels/find_shots.py 1 4 9        # some levels
    python3 tools/levels/find_shots.py              # every sling level of the build
    python3 tools/levels/find_shots.py --rate 1 2   # how forgiving a level is: of an even grid of single pulls
                                                    # (RATE_X by RATE_Y), the share that kill, and that win at once
"""
import concurrent.futures
import json
import os
import re
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SCRIPTS = os.path.join(ROOT, "content", "scripts")

START = 10          # first press
SLOT = 620          # frames per shot: 8 s of flight at the slowest time scale, plus the reload
DRAG_FRAMES = 20
HOLD = 30           # frames the pull is held before the release
ORIGIN = (270, 500)
GRID_X = [-140, -110, -80, -55, -30, -15, 0, 15, 30, 55, 80, 110, 140]
GRID_Y = list(range(70, 201, 10))
# The rating's grid: an even spread of the pulls a player makes, sideways -120...120 and back 60...190 (182 pulls).
RATE_X = list(range(-120, 121, 20))
RATE_Y = list(range(60, 191, 10))
MAX_SHOTS = 6


def shot_steps(index, dx, dy):
    f = START + index * SLOT
    x0, y0 = ORIGIN
    steps = [{"frame": f, "press": [x0, y0]}]
    for k in range(1, DRAG_FRAMES + 1):
        t = k / DRAG_FRAMES
        steps.append({"frame": f + k, "move": [round(x0 + dx * t, 2), round(y0 - dy * t, 2)]})
    steps.append({"frame": f + DRAG_FRAMES + HOLD, "release": [x0 + dx, y0 - dy]})
    return steps


def script_for(shots):
    steps = []
    for i, (dx, dy) in enumerate(shots):
        steps += shot_steps(i, dx, dy)
    # A last move with the pointer up: a run of the script alone lasts until the last shot has played out.
    steps.append({"frame": START + len(shots) * SLOT, "move": list(ORIGIN)})
    return steps


def run(level, shots):
    """The run report after the shots and one more slot of frames."""
    with tempfile.TemporaryDirectory() as tmp:
        path = os.path.join(tmp, "script.json")
        with open(path, "w") as f:
            json.dump(script_for(shots), f)
        frames = START + len(shots) * SLOT
        out = subprocess.run(
            [DESKTOP, "--headless", "--seed", "1", "--scene", "Level %d" % level, "--script", path,
             "--frames", str(frames), "--report", "-", "--data-dir", os.path.join(tmp, "data")],
            capture_output=True, text=True, check=False)
        if out.returncode != 0:
            raise RuntimeError("run failed (%d): %s" % (out.returncode, out.stderr.strip()))
        return json.loads(out.stdout)


def won(level, report):
    # the level number counts every scene of the loop, the gyms and maps too: a win moves it one past the
    # scene's place in the build
    return report["standingEnemies"] == 0 and report["level"] == PLACES[level] + 1


def search(level, pool):
    shots = []
    report = run(level, shots)
    standing = report["standingEnemies"]
    barrels = report["barrelsLeft"]
    while not won(level, report) and len(shots) < MAX_SHOTS:
        trials = [(dx, dy) for dx in GRID_X for dy in GRID_Y]
        reports = list(pool.map(lambda p: run(level, shots + [p]), trials))
        best = None
        for (dx, dy), r in zip(trials, reports):
            key = (standing - r["standingEnemies"], barrels - r["barrelsLeft"], -abs(dx), -abs(dy - 130))
            if best is None or key > best[0]:
                best = (key, (dx, dy), r)
        shots.append(best[1])
        report = best[2]
        standing = report["standingEnemies"]
        barrels = report["barrelsLeft"]
        print("Level %d shot %d: pull %s -> %d standing, %d barrels" % (level, len(shots), best[1], standing, barrels), flush=True)
    return shots, report


def rate_level(level, pool):
    start = run(level, [])["standingEnemies"]
    trials = [(dx, dy) for dx in RATE_X for dy in RATE_Y]
    reports = list(pool.map(lambda p: run(level, [p]), trials))
    kill = sum(1 for r in reports if r["standingEnemies"] < start)
    win = sum(1 for r in reports if won(level, r))
    return "%d enemies; of %d pulls %.0f%% kill, %.0f%% win at once" % (start, len(trials), 100 * kill / len(trials), 100 * win / len(trials))


def main():
    global DESKTOP
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Desktop"), "-c", "Release", "-v", "q", "-nologo"], check=True)
    DESKTOP = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "Slingfall")
    with open(os.path.join(ROOT, "content", "build.json")) as f:
        # the sling levels only: the gym and map scenes between them have no sling
        scenes = json.load(f)["scenes"]
    for place, scene in enumerate(scenes):
        m = re.fullmatch(r"scenes/Level(\d+)\.json", scene)
        if m:
            PLACES[int(m.group(1))] = place
    slings = list(PLACES)
    rate = "--rate" in sys.argv
    levels = [int(a) for a in sys.argv[1:] if a != "--rate"] or sorted(slings)
    os.makedirs(SCRIPTS, exist_ok=True)
    with concurrent.futures.ThreadPoolExecutor(max_workers=os.cpu_count()) as pool:
        if rate:
            for level in levels:
                print("Level %d: %s" % (level, rate_level(level, pool)), flush=True)
            return
        for level in levels:
            shots, report = search(level, pool)
            if not won(level, report):
                print("Level %d: NOT WON after %d shots (%d standing)" % (level, len(shots), report["standingEnemies"]))
                continue
            with open(os.path.join(SCRIPTS, "Level%d.json" % level), "w", newline="\n") as f:
                f.write("[\n" + ",\n".join("  " + json.dumps(s) for s in script_for(shots)) + "\n]\n")
            print("Level %d: won in %d shots %s" % (level, len(shots), shots), flush=True)


DESKTOP = None
PLACES = {}  # sling level number -> its place in the build

if __name__ == "__main__":
    main()
