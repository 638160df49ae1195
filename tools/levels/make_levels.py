#!/usr/bin/env python3
"""Writes the sling levels: content/scenes/LevelN.json, each only what is its own.

Every level builds on one base scene, content/scenes/rigs/SlingArena.json (game objects, camera, sling,
controller, trajectory, canvas), which is edited by hand; a change to the rig is made there and reaches every
level without running this script. A level file names that base, overrides the fog colour, the camera's sky and
its framing, and adds its arena: enemies, barrels and props placed from templates. The framing (camera pose and
field of view, see framing.py) is fitted to the arena's targets, so they read large above the loaded character.
This script also writes each level's sky material, and checks that the build list (content/build.json) holds
every level.

    python3 tools/levels/make_levels.py          # every level
    python3 tools/levels/make_levels.py 11 12    # some levels
"""
import json
import math
import os
import re
import sys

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


def bridge(prefix, x, z, span, top, width=1.2, depth=1.4):
    """Two static banks, their inner edges `span` apart, and a plank laid across them; the plank's top height."""
    half = span / 2 + width / 2
    return [ledge(prefix + " Bank L", x - half, z, width, depth, top), ledge(prefix + " Bank R", x + half, z, width, depth, top),
            plank(prefix + " Plank", x, z, top)], top + PLANK


def stack(prefix, x, z, count, small=False):
    """Crates one on another, and the top height."""
    size = SMALL_CRATE if small else CRATE
    return [crate("%s %d" % (prefix, k), x, z, k * size, small) for k in range(count)], count * size


def high_tower(prefix, x, z):
    """A tower on stone feet: each pillar stands on a stone block; a plank across, and the top height."""
    parts = []
    for side, name in ((-1, "L"), (1, "R")):
        parts += [stone("%s Foot %s" % (prefix, name), x + side * 0.8, z), pillar("%s Pillar %s" % (prefix, name), x + side * 0.8, z, STONE)]
    return parts + [plank(prefix + " Plank", x, z, STONE + PILLAR)], STONE + PILLAR + PLANK


def level11():
    # A table on a table, an enemy on top; guards on the ground to each side behind stone blocks.
    low, top = table("Table", 0, 12.8)
    upper = [crate("Table Top %s" % name, side * 0.55, 12.8, top, small=True) for side, name in ((-1, "L"), (1, "R"))]
    upper += [plank("Table Top Plank", 0, 12.8, top + SMALL_CRATE)]
    summit = top + SMALL_CRATE + PLANK
    return low + upper + [enemy("Enemy Top", 0, 12.8, summit),
                          stone("Cover L", -2.5, 11.6), enemy("Enemy L", -2.5, 12.6),
                          stone("Cover R", 2.5, 11.9), enemy("Enemy R", 2.5, 12.9)]


def level12():
    # Twin crate towers, an enemy on each; a barrel between their feet, a third enemy behind it.
    left, top = stack("Tower L", -1.5, 12.5, 2)
    right, _ = stack("Tower R", 1.5, 12.5, 2)
    return left + right + [enemy("Enemy L", -1.5, 12.5, top), enemy("Enemy R", 1.5, 12.5, top),
                           barrel("Barrel", 0, 12.3), enemy("Enemy Back", 0, 13.9)]


def level13():
    # Two high bridges on stone feet, an enemy on each and one standing under each.
    parts, enemies = [], []
    for x, z, name in ((-1.7, 13.0, "L"), (2.0, 13.6, "R")):
        t, top = high_tower("Bridge " + name, x, z)
        parts += t
        enemies += [enemy("Enemy On " + name, x, z, top), enemy("Enemy Under " + name, x, z)]
    return parts + enemies


def level14():
    # A forked chain of barrels: one in front, a branch to each side, each leading to a pair standing far off;
    # one more enemy on a stone block at the back, out of every blast.
    chain = [barrel("Chain Root", 0, 10.8)]
    enemies = []
    for side, name in ((-1, "L"), (1, "R")):
        chain += [barrel("Chain %s %d" % (name, i), side * 1.15 * i, 10.8 + 1.0 * i) for i in range(1, 4)]
        enemies += [enemy("Enemy %s Near" % name, side * 4.1, 14.4), enemy("Enemy %s Far" % name, side * 3.0, 15.1)]
    return chain + enemies + [stone("Block", 0, 15.6), enemy("Enemy Block", 0, 15.6, STONE)]


def level15():
    # Posts scattered in depth, an enemy on each; a barrel between the middle pair, a far one up behind it.
    s1, top1 = stack("Post R", 2.2, 12.8, 2, small=True)
    return s1 + [stone("Post L", -1.9, 12.2), enemy("Enemy Post L", -1.9, 12.2, STONE),
                 enemy("Enemy Post R", 2.2, 12.8, top1),
                 barrel("Barrel", 0, 14.9),
                 enemy("Enemy Middle", -0.9, 14.2), enemy("Enemy Back", 1.0, 15.4),
                 ledge("Far Ledge", 0, 17.0, 1.2, 1.2, 0.8), enemy("Enemy Far", 0, 17.0, 0.8)]


def level16():
    # A colonnade: three towers one behind another, an enemy on each plank, a crate at the middle one's foot.
    parts, enemies = [], []
    for i, (x, z) in enumerate(((-2.4, 11.8), (0, 13.4), (2.4, 15.0))):
        t, top = tower("Tower %d" % i, x, z)
        parts += t
        enemies.append(enemy("Enemy %d" % i, x, z, top))
    return parts + enemies + [crate("Crate", 0.0, 12.2, small=True)]


def level17():
    # A bridge between two stone banks, an enemy on it and one on each bank; a barrel under the bridge.
    parts, top = bridge("Bridge", 0, 12, 1.9, 1.2)
    return parts + [enemy("Enemy Bridge", 0, 12, top), enemy("Enemy Bank L", -1.75, 12, 1.2),
                    enemy("Enemy Bank R", 1.75, 12, 1.2), barrel("Barrel Under", 0, 12)]


def level18():
    # A wall with a gap, lookouts on it; behind the gap a barrel among three, the last one far back.
    return [ledge("Wall L", -1.9, 11.8, 2.6, 0.7, 1.2), ledge("Wall R", 1.9, 11.8, 2.6, 0.7, 1.2),
            enemy("Enemy Lookout L", -2.3, 11.8, 1.2), enemy("Enemy Lookout R", 2.3, 11.8, 1.2),
            barrel("Barrel", 0, 13.4), enemy("Enemy L", -1.0, 14.0), enemy("Enemy R", 1.0, 14.2),
            enemy("Enemy Far", -0.3, 16.2)]


def level19():
    # Two tiers: a low ledge in front with two enemies behind stone blocks, a high ledge behind with three, each
    # in a clear line past the blocks.
    front = [ledge("Low", 0, 12.2, 4.4, 1.2, 0.5)]
    for side, name in ((-1, "L"), (1, "R")):
        front += [stone("Cover " + name, side * 1.0, 11.95, 0.5), enemy("Enemy Low " + name, side * 1.0, 12.6, 0.5)]
    back = [ledge("High", 0, 14.4, 5.2, 1.4, 1.1), enemy("Enemy High L", -1.9, 14.4, 1.1),
            enemy("Enemy High M", 0.1, 14.5, 1.1), enemy("Enemy High R", 1.9, 14.4, 1.1)]
    return front + back


def level20():
    # Through the gap: a low stone wall with a narrow gap, a barrel and two enemies behind it, a lookout on the wall.
    return [ledge("Wall L", -1.7, 11.5, 2.4, 0.6, 0.7), ledge("Wall R", 1.7, 11.5, 2.4, 0.6, 0.7),
            barrel("Barrel", 0, 12.9), enemy("Enemy L", -1.1, 13.5), enemy("Enemy R", 1.1, 13.7),
            enemy("Enemy Lookout", 2.2, 11.5, 0.7)]


def level21():
    # Stairs of stone going up and back to the right, an enemy on each step; a crate guards the lowest.
    steps = [ledge("Step %d" % i, -1.8 + 1.8 * i, 11.4 + 1.3 * i, 1.4, 1.2, 0.5 + 0.6 * i) for i in range(3)]
    return steps + [enemy("Enemy Step %d" % i, -1.8 + 1.8 * i, 11.4 + 1.3 * i, 0.5 + 0.6 * i) for i in range(3)] + [
        barrel("Barrel Step", 0.45, 12.7, 1.1), crate("Guard", -1.8, 10.3, small=True)]


def level22():
    # A great pyramid of crates, an enemy on its top; on each side an enemy up on a stone ledge.
    pyramid = []
    for row, count in enumerate((3, 2, 1)):
        pyramid += [crate("Row %d %d" % (row, i), (i - (count - 1) / 2) * 1.0, 13.2, row * CRATE) for i in range(count)]
    return pyramid + [enemy("Enemy Top", 0, 13.2, 3 * CRATE),
                      ledge("Ledge L", -2.2, 13.8, 1.0, 1.0, 0.8), enemy("Enemy Ledge L", -2.2, 13.8, 0.8),
                      ledge("Ledge R", 2.2, 14.0, 1.0, 1.0, 0.8), enemy("Enemy Ledge R", 2.2, 14.0, 0.8)]


def level23():
    # A fort: enemies up on a high ledge with a barrel among them, a low stone wall in front.
    wall = [stone("Wall %d" % i, -1.2 + 0.8 * i, 12.2) for i in range(4)]
    return wall + [ledge("Fort", 0, 14.6, 5.0, 1.6, 1.8),
                   enemy("Enemy Fort L", -1.7, 14.6, 1.8), enemy("Enemy Fort M", 0, 14.8, 1.8),
                   enemy("Enemy Fort R", 1.7, 14.6, 1.8), barrel("Barrel Fort", 0.85, 14.4, 1.8)]


def level24():
    # The castle: two keeps with a bridge between, an enemy on each; a stone gate in front, a guard behind it,
    # and a barrel under the bridge.
    parts, top = bridge("Keep", 0, 14.6, 2.0, 1.5, width=1.4, depth=1.6)
    gate = [stone("Gate %d" % i, -0.4 + 0.8 * i, 12.6) for i in range(2)]
    return parts + gate + [enemy("Enemy Bridge", 0, 14.6, top), enemy("Enemy Keep L", -1.7, 14.6, 1.5),
                           enemy("Enemy Keep R", 1.7, 14.6, 1.5), barrel("Barrel", 0, 14.6),
                           enemy("Enemy Gate", 0.3, 13.4)]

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
    (level11, ("#9FD3C7", "#F5EBD7")),
    (level12, ("#E8A0B8", "#F8E4DA")),
    (level13, ("#A0B4F0", "#EDE6F2")),
    (level14, ("#F3C27E", "#F9EBD3")),
    (level15, ("#8CC9B0", "#EEF1DA")),
    (level16, ("#C49BE0", "#F3E0EA")),
    (level17, ("#7FAFD9", "#EAE8DC")),
    (level18, ("#EFA07F", "#F6E0CC")),
    (level19, ("#A8C8E8", "#F2ECDF")),
    (level20, ("#D9B07A", "#F4E7D2")),
    (level21, ("#9A9FE0", "#ECE2EC")),
    (level22, ("#86C7C9", "#EFEEDD")),
    (level23, ("#E38F9E", "#F5DCD8")),
    (level24, ("#B08FD6", "#F1DCE4")),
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
    # the levels to write: those named on the command line, or every one
    wanted = {int(a) for a in sys.argv[1:]}
    with open(os.path.join(CONTENT, "build.json"), encoding="utf-8") as f:
        listed = set(json.load(f)["scenes"])
    for number, (make, sky) in enumerate(LEVELS, start=1):
        if wanted and number not in wanted:
            continue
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
    print("wrote %d levels" % (len(wanted) or len(LEVELS)))


if __name__ == "__main__":
    main()
