#!/usr/bin/env python3
"""Places the grass round each map's tile grid: a path round the grid and two leading away, fence runs
along it, trees, bushes and rocks beyond, and paving on the start tiles. Nothing placed has a collider, so
walking, the targets' navigation and the pointer are untouched. Writes the object "Decor" of
content/scenes/Map1.json to Map4.json; run from the repository root: python3 tools/levels/map_decor.py"""
import json, math, random

GROUND_Y = -0.62  # the top of the rig's ground
TILE = 4

def placed(template, name, pos, yaw=0.0, scale=1.0):
    o = {"template": template, "name": name, "position": [round(v, 2) for v in pos]}
    if yaw: o["rotation"] = [0, round(yaw, 1), 0]
    if scale != 1.0: o["scale"] = [round(scale, 2)] * 3
    return o

def strip(name, x0, z0, x1, z1, mat="Path", y=GROUND_Y + 0.01):
    return {"name": name, "position": [round((x0 + x1) / 2, 2), y, round((z0 + z1) / 2, 2)],
            "components": [{"type": "MeshRenderer", "mesh": "Box", "sharedMaterial": f"materials/{mat}.json",
                            "size": [round(abs(x1 - x0), 2), 0.02, round(abs(z1 - z0), 2)]}]}

def decor(scene, seed):
    tiles = [c for c in next(o for o in scene["objects"] if o["name"] == "Grid")["children"] if c.get("template") == "Tile"]
    xs = [t["position"][0] for t in tiles]; zs = [t["position"][2] for t in tiles]
    x0, x1 = min(xs) - TILE / 2, max(xs) + TILE / 2
    z0, z1 = min(zs) - TILE / 2, max(zs) + TILE / 2
    starts = [t for t in tiles if any(o.get("startTile") for o in t.get("overrides", []))]
    kids = []
    for i, t in enumerate(starts):
        kids.append(placed("Paving", f"Paving {i}", t["position"]))
    # the path round the grid, 1.5 wide, 0.6 off its edges
    g, w = 0.6, 1.5
    px0, px1, pz0, pz1 = x0 - g - w, x1 + g + w, z0 - g - w, z1 + g + w
    kids += [strip("Path South", px0, pz0, px1, z0 - g), strip("Path North", px0, z1 + g, px1, pz1),
             strip("Path West", px0, z0 - g, x0 - g, z1 + g), strip("Path East", x1 + g, z0 - g, px1, z1 + g)]
    # two paths leading away: south from the start tiles toward the camera, and west
    sx = sum(t["position"][0] for t in starts) / len(starts) if starts else (x0 + x1) / 2
    kids.append(strip("Path Out South", sx - 0.8, pz0 - 14, sx + 0.8, pz0))
    mz = (z0 + z1) / 2
    kids.append(strip("Path Out West", px0 - 16, mz - 0.8, px0, mz + 0.8))
    # fence runs along the outer side of the path, with gaps where the paths leave
    fy = GROUND_Y
    n = 0
    def fence_line(ax, az, bx, bz, gaps):
        nonlocal n
        length = math.hypot(bx - ax, bz - az)
        runs = int(length // 4)
        yaw = 0 if abs(bz - az) < 1e-6 else 90
        for k in range(runs):
            t = (k + 0.5) * 4 / length
            cx, cz = ax + (bx - ax) * t, az + (bz - az) * t
            if any(abs((cx if yaw == 0 else cz) - gp) < 3 for gp in gaps): continue
            kids.append(placed("Fence", f"Fence {n}", (cx, fy, cz), yaw)); n += 1
    o = 0.5
    fence_line(px0 - o, pz0 - o, px1 + o, pz0 - o, [sx])
    fence_line(px0 - o, pz0 - o, px0 - o, pz1 + o, [mz])
    fence_line(px1 + o, pz0 - o, px1 + o, pz1 + o, [])
    # trees, bushes and rocks in a band beyond the fence, off the paths leading away
    rng = random.Random(seed)
    def free(x, z, taken, r):
        if abs(x - sx) < 2.2 and z < pz0: return False
        if abs(z - mz) < 2.2 and x < px0: return False
        return all(math.hypot(x - a, z - b) > r + c for a, b, c in taken)
    taken = []
    kinds = [("Tree", 1.3, 34), ("PineTree", 1.1, 18), ("Bush", 0.8, 26), ("Rock", 0.8, 16)]
    for kind, radius, count in kinds:
        made = tries = 0
        while made < count and tries < count * 60:
            tries += 1
            side = rng.random()
            # the far side and the flanks get more; the near side (toward the camera) a thinner row
            inner = 1.5 if kind in ("Bush", "Rock") else 2.4
            depth = rng.uniform(inner, 13)
            if side < 0.32:
                x, z = rng.uniform(px0 - 13, px1 + 13), pz1 + depth
            elif side < 0.58:
                x, z = px0 - o - depth, rng.uniform(pz0 - 6, pz1 + 6)
            elif side < 0.84:
                x, z = px1 + o + depth, rng.uniform(pz0 - 6, pz1 + 6)
            else:
                x, z = rng.uniform(px0 - 13, px1 + 13), pz0 - o - rng.uniform(inner, 9)
            s = rng.uniform(0.85, 1.3)
            if not free(x, z, taken, radius * s): continue
            taken.append((x, z, radius * s))
            kids.append(placed(kind, f"{kind} {made}", (x, GROUND_Y, z), rng.uniform(0, 360), s))
            made += 1
    return {"name": "Decor", "children": kids}

for m in (1, 2, 3, 4):
    path = f"content/scenes/Map{m}.json"
    scene = json.load(open(path))
    scene["objects"] = [o for o in scene["objects"] if o["name"] != "Decor"] + [decor(scene, 31 + m)]
    with open(path, "w") as f:
        json.dump(scene, f, indent=1)
        f.write("\n")
    print(path, len(scene["objects"][-1]["children"]), "props")
