#!/usr/bin/env python3
"""Writes the sling levels: content/scenes/LevelN.json, each only what is its own.

Every level builds on one base scene, content/scenes/rigs/SlingArena.json (game objects, camera, sling,
controller, trajectory, canvas), which is edited by hand; a change to the rig is made there and reaches every
level without running this script. A level file names that base, overrides the fog colour, the camera's sky and
its framing, and adds its arena: enemies, barrels and props placed from templates. The framing (camera pose and
field of view, see framing.py) is fitted to the arena's targets, so they read large above the loaded character.
This script also writes each level's sky material, and checks that the build list (content/build.json) holds
every level.

    python3 tools/levels/make_levels.py
"""
import json
import math
import os
import re

import framing

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", "..", "content"))

# Heights of the props' tops when they stand on the floor (y = 0), for stacking.
CRATE = 1.0
SMALL_CRATE = 0.6
STONE = 0.8
PILLAR = 1.4
PLANK = 0.16


def place(template, name, pos, rot=None, overrides=None):
    o = {"template": template, "name": name, "position": [round(v, 3) for v in pos]}
    if rot:
        o["rotation"] = rot
    if overrides:
        o["overrides"] = overrides
    return o


def enemy(name, x, z, y=0.0, turn=180):
    # Enemies face the sling.
    return place("Enemy", name, (x, y, z), [0, turn, 0])


def barrel(name, x, z, y=0.0):
    return place("Barrel", name, (x, y, z))


def crate(name, x, z, y=0.0, small=False, turn=0):
    size = SMALL_CRATE if small else CRATE
    return place("SmallCrate" if small else "Crate", name, (x, y + size / 2, z), [0, turn, 0] if turn else None)


def stone(name, x, z, y=0.0):
    return place("StoneBlock", name, (x, y + STONE / 2, z))


def pillar(name, x, z, y=0.0):
    return place("Pillar", name, (x, y + PILLAR / 2, z))


def plank(name, x, z, y, turn=0):
    return place("Plank", name, (x, y + PLANK / 2, z), [0, turn, 0] if turn else None)


def ledge(name, x, z, width, depth, top):
    """A static stone platform whose top is at `top`."""
    return {"template": "Ledge", "name": name, "position": [x, top / 2, z], "scale": [width, top, depth]}


def table(prefix, x, z, height=2):
    """Two stacks of crates, a plank across them, and the top height: a wide, tall stand that falls apart at any hit."""
    parts = [crate("%s %s %d" % (prefix, name, k), x + side * 0.8, z, k * CRATE)
             for side, name in ((-1, "L"), (1, "R")) for k in range(height)]
    return parts + [plank(prefix + " Plank", x, z, height * CRATE)], height * CRATE + PLANK


def tower(prefix, x, z):
    """Two pillars, a plank across them, and the top height."""
    return [pillar(prefix + " Pillar L", x - 0.8, z), pillar(prefix + " Pillar R", x + 0.8, z),
            plank(prefix + " Plank", x, z, PILLAR)], PILLAR + PLANK


# Sizes of the props' boxes, for the framing.
SIZES = {"Crate": (1, 1, 1), "SmallCrate": (0.6, 0.6, 0.6), "StoneBlock": (0.8, 0.8, 0.8), "Pillar": (0.4, 1.4, 0.4),
         "Plank": (2.4, 0.16, 0.5)}
BARREL = (0.62, 0.84)


def targets(placements):
    """The enemies' feet and the other placements' boxes (lo, hi), as the framing takes them."""
    enemies, boxes = [], []
    for o in placements:
        kind, (x, y, z) = o["template"], o["position"]
        if kind == "Enemy":
            enemies.append((x, y, z))
        elif kind == "Barrel":
            r, h = BARREL[0] / 2, BARREL[1]
            boxes.append(((x - r, y, z - r), (x + r, y + h, z + r)))
        else:
            size = o["scale"] if kind == "Ledge" else SIZES[kind]
            if o.get("rotation") and round(o["rotation"][1]) % 180 == 90:
                size = (size[2], size[1], size[0])
            boxes.append((tuple(c - s / 2 for c, s in zip((x, y, z), size)), tuple(c + s / 2 for c, s in zip((x, y, z), size))))
    return enemies, boxes


# The rig's own field of view and pull turns, which the framing's narrower view scales down.
RIG_FOV = 60.0
RIG_ROT_MULT = (7.0, 6.0)


def camera_overrides(pose, enemies):
    """The framed pose; the pull's turns scaled to the narrower view; the depth at which the flight's widening view
    holds the targets' size (the enemies' mean z)."""
    (x, y, z), pitch = pose["position"], pose["pitch"]
    narrow = pose["tan"] / math.tan(math.radians(RIG_FOV / 2))
    depth = sum(e[2] for e in enemies) / len(enemies)
    return [
        {"path": "Main Camera", "position": [x, round(y, 3), round(z, 3)], "rotation": [round(pitch, 2), 0, 0]},
        {"path": "Main Camera", "type": "CameraFollow", "framingDepth": round(depth, 2),
         "rotMultY": round(RIG_ROT_MULT[0] * narrow, 2), "rotMultX": round(RIG_ROT_MULT[1] * narrow, 2)},
    ]


# ---- the levels ----------------------------------------------------------------------------------------

def level1():
    # The first target: one enemy up on a wide table of crates. A hit anywhere on the table brings it down, so a
    # rough aim wins.
    parts, top = table("Table", 0, 9.5)
    return parts + [enemy("Enemy", 0, 9.5, top)]


def level2():
    # Two side by side, each on a crate: either crate brings its enemy down, one good shot down the middle takes both.
    return [crate("Stand L", -0.55, 10), crate("Stand R", 0.55, 10),
            enemy("Enemy L", -0.55, 10, CRATE), enemy("Enemy R", 0.55, 10, CRATE)]


def level3():
    # One on a crate tower, one beside it.
    return [crate("Tower 0", 0, 11), crate("Tower 1", 0, 11, CRATE), enemy("Enemy Top", 0, 11, 2 * CRATE),
            enemy("Enemy Ground", 1.6, 10.5), crate("Crate", -1.6, 10.5, small=True)]


def level4():
    # A barrel group in the middle of three enemies.
    return [barrel("Barrel 0", -0.5, 11.6), barrel("Barrel 1", 0.5, 11.6), barrel("Barrel 2", 0, 12.4),
            enemy("Enemy L", -1.7, 12.4), enemy("Enemy R", 1.7, 12.4), enemy("Enemy Back", 0, 13.8),
            crate("Crate L", -2.6, 13.6, small=True), crate("Crate R", 2.6, 13.6, small=True)]


def level5():
    # Out of the direct line: the middle is a wall of stone, the enemies stand to the sides.
    return [stone("Wall 0", -0.4, 10.5), stone("Wall 1", 0.4, 10.5), stone("Wall 2", 0, 10.5, STONE),
            enemy("Enemy L", -2.0, 11.5), enemy("Enemy R", 2.1, 12.5),
            crate("Crate R", 3.2, 12.5, small=True)]


def level6():
    # A barrel chain from the front left to a group standing off to the right, out of the sling's reach;
    # a guard on a stone block stands just out of the chain's blasts.
    chain = [barrel("Chain %d" % i, -1.4 + 1.2 * i, 10.8 + 1.1 * i) for i in range(5)]
    return chain + [enemy("Enemy 0", 4.5, 16.0), enemy("Enemy 1", 3.0, 16.6), enemy("Enemy 2", 4.8, 14.6),
                    stone("Block", -1.6, 14.4), enemy("Enemy Guard", -1.6, 14.4, STONE)]


def level7():
    # Two towers with an enemy on each plank, a stone stack between them.
    left, top = tower("Left", -2, 13)
    right, _ = tower("Right", 2, 13)
    return left + right + [enemy("Enemy L", -2, 13, top), enemy("Enemy R", 2, 13, top),
                           stone("Stack 0", 0, 12.2), stone("Stack 1", 0, 12.2, STONE),
                           enemy("Enemy Middle", 0, 13.4)]


def level8():
    # Enemies up on a ledge with one barrel at its foot; one more off to the left, out of the blast.
    return [ledge("Ledge", 0.5, 14.5, 4, 1.6, 1.6),
            enemy("Enemy Ledge L", -0.5, 14.5, 1.6), enemy("Enemy Ledge R", 1.5, 14.5, 1.6),
            barrel("Barrel", 0.5, 13.4),
            enemy("Enemy Side", -2.4, 12), crate("Crate Side", -2.4, 13.2)]


def level9():
    # A fortress: a crate wall, enemies and a barrel behind it, a lookout on a ledge to the side.
    wall = [crate("Wall %d" % i, -1.5 + 1.0 * i, 10.6) for i in range(4)]
    wall += [crate("Wall Top %d" % i, -1.0 + 1.0 * i, 10.6, CRATE, small=True) for i in range(3)]
    return wall + [barrel("Barrel", 0.9, 12.1), barrel("Barrel Path", -2.5, 13.1),
                   enemy("Enemy 0", -1.8, 12.8), enemy("Enemy 1", 0.2, 13.3), enemy("Enemy 2", 1.8, 12.9),
                   ledge("Lookout", -4.0, 14, 1.6, 1.6, 1.2), enemy("Enemy Lookout", -4.0, 14, 1.2)]


def level10():
    # The finale: a pyramid with an enemy on top, and on each side an enemy and a chain of barrels
    # that leads to a far one.
    pyramid = [crate("Base %d" % i, -1.0 + 1.0 * i, 13) for i in range(3)]
    pyramid += [crate("Middle %d" % i, -0.5 + 1.0 * i, 13, CRATE) for i in range(2)]
    sides = []
    for side, name in ((-1, "L"), (1, "R")):
        sides += [enemy("Enemy " + name, side * 2.2, 12.2),
                  barrel("Barrel Near " + name, side * 1.3, 11.2), barrel("Barrel Mid " + name, side * 2.3, 12.9),
                  barrel("Barrel Far " + name, side * 3.0, 13.9), enemy("Enemy Far " + name, side * 3.7, 15.0)]
    return pyramid + [enemy("Enemy Top", 0, 13, 2 * CRATE)] + sides


# placements, sky (top, bottom); the fog takes the sky's lower colour, which the camera's gradient holds below the
# horizon, so the far floor fades into the sky
LEVELS = [
    (level1, ("#8EC5F2", "#F3E6D8")),
    (level2, ("#93C9EE", "#F6E4CF")),
    (level3, ("#7FB8E8", "#EFE3D6")),
    (level4, ("#F2A88E", "#F7E2C8")),
    (level5, ("#9CCBE0", "#EAF0DC")),
    (level6, ("#B5A4E6", "#F4DDE0")),
    (level7, ("#86C2DC", "#F2EAD0")),
    (level8, ("#F0B67A", "#F8E6CC")),
    (level9, ("#8FA9E8", "#EFE0E6")),
    (level10, ("#E89A8F", "#F6DDCF")),
]


BASE = "scenes/rigs/SlingArena.json"


def build_level(number, placements, fog, pose, enemies):
    return {
        "name": "Level %d" % number,
        "base": BASE,
        "overrides": [
            {"path": "Render Settings", "type": "RenderSettings", "fogColor": fog},
            {"path": "Main Camera", "type": "Camera", "backgroundMaterial": "materials/Sky%d.json" % number,
             "fieldOfView": round(pose["fov"], 2)},
        ] + camera_overrides(pose, enemies),
        "objects": [{"name": "Arena", "children": placements}],
    }


def dumps(value):
    """Indented JSON with short lists of numbers and strings kept on one line."""
    text = json.dumps(value, indent=2, ensure_ascii=False)
    return re.sub(r"\[\s+([^\[\]{}]*?)\s+\]", lambda m: "[" + re.sub(r",\s+", ", ", m.group(1)) + "]", text) + "\n"


def write(path, value):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(dumps(value))


def main():
    with open(os.path.join(CONTENT, "build.json"), encoding="utf-8") as f:
        listed = set(json.load(f)["scenes"])
    for number, (make, sky) in enumerate(LEVELS, start=1):
        placements = make()
        enemies, boxes = targets(placements)
        pose = framing.frame(enemies, boxes)
        write(os.path.join(CONTENT, "materials", "Sky%d.json" % number),
              {"shader": "Gradient", "colors": {"_TopColor": sky[0], "_BottomColor": sky[1]}})
        write(os.path.join(CONTENT, "scenes", "Level%d.json" % number), build_level(number, placements, sky[1], pose, enemies))
        heights = ", ".join("%.0f" % h for h in framing.enemy_heights(pose, enemies))
        print("Level %d: camera at %s, pitch %.1f, view %.1f degrees; enemies %s px tall"
              % (number, tuple(round(v, 2) for v in pose["position"]), pose["pitch"], pose["fov"], heights))
        if "scenes/Level%d.json" % number not in listed:
            print("  not in content/build.json: add it where it plays")
    print("wrote %d levels" % len(LEVELS))


if __name__ == "__main__":
    main()
