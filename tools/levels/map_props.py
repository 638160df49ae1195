#!/usr/bin/env python3
"""Writes the map's prop templates (trees, rocks, bushes, fence runs, paving) into content/templates.
Run from the repository root: python3 tools/levels/map_props.py"""
import json

def mesh(name, kind, mat, size, pos=(0, 0, 0), rot=None, blob=False, children=None):
    o = {"name": name, "position": list(pos)}
    if rot: o["rotation"] = list(rot)
    r = {"type": "MeshRenderer", "mesh": kind, "sharedMaterial": f"materials/{mat}.json", "size": list(size)}
    if blob: r["castShadowBlob"] = True
    o["components"] = [r]
    if children: o["children"] = children
    return o

def shadow(radius):
    # two translucent discs, the inner one darker: a soft edge on the grass, where no floor blob reaches
    return [mesh("Shadow", "Cylinder", "PropShadow", (radius * 2, 0.004, radius * 2), (0, 0.012, 0)),
            mesh("Shadow Core", "Cylinder", "PropShadow", (radius * 1.3, 0.004, radius * 1.3), (0, 0.02, 0))]

def write(name, children):
    with open(f"content/templates/{name}.json", "w") as f:
        json.dump({"name": name, "children": children}, f, indent=1)
        f.write("\n")

write("Tree", shadow(1.1) + [
    mesh("Trunk", "Cylinder", "Bark", (0.34, 0.6, 0.34), (0, 0.6, 0)),
    mesh("Crown", "Sphere", "Leaves", (1.9, 1.7, 1.9), (0, 1.95, 0)),
    mesh("Crown Top", "Sphere", "LeavesLight", (1.2, 1.1, 1.2), (0.3, 2.65, -0.2)),
])
write("PineTree", shadow(0.9) + [
    mesh("Trunk", "Cylinder", "Bark", (0.3, 0.45, 0.3), (0, 0.45, 0)),
    mesh("Lower", "Cylinder", "Leaves", (1.7, 0.5, 1.7), (0, 1.25, 0)),
    mesh("Middle", "Cylinder", "Leaves", (1.25, 0.45, 1.25), (0, 2.05, 0)),
    mesh("Top", "Sphere", "LeavesLight", (0.75, 0.8, 0.75), (0, 2.75, 0)),
])
write("Rock", shadow(0.75) + [
    mesh("Stone", "Sphere", "Rock", (1.2, 0.75, 0.95), (0, 0.22, 0)),
    mesh("Pebble", "Sphere", "RockDark", (0.6, 0.42, 0.55), (0.55, 0.12, 0.25)),
])
write("Bush", shadow(0.75) + [
    mesh("Left", "Sphere", "Bush", (0.9, 0.75, 0.9), (-0.3, 0.35, 0)),
    mesh("Right", "Sphere", "Bush", (0.8, 0.7, 0.8), (0.35, 0.32, 0.1)),
    mesh("Back", "Sphere", "LeavesLight", (0.75, 0.7, 0.75), (0.05, 0.5, 0.3)),
    mesh("Flower", "Sphere", "Flower", (0.2, 0.2, 0.2), (-0.15, 0.72, -0.25)),
    mesh("Flower 2", "Sphere", "Flower", (0.18, 0.18, 0.18), (0.45, 0.62, -0.2)),
])
# a fence run 4 units long along x, centred on its object
write("Fence", [
    mesh("Rail Low", "Box", "FenceRail", (4, 0.1, 0.07), (0, 0.32, 0)),
    mesh("Rail High", "Box", "FenceRail", (4, 0.1, 0.07), (0, 0.62, 0)),
    mesh("Post", "Box", "FencePost", (0.14, 0.82, 0.14), (-1.93, 0.41, 0)),
    mesh("Post 2", "Box", "FencePost", (0.14, 0.82, 0.14), (0, 0.41, 0)),
])
# the plaza's paving over a start tile's floor: stone slabs with joints between them
slabs = [mesh("Joints", "Box", "PavingJoint", (3.94, 0.02, 3.94), (0, 0.01, 0))]
for i, x in enumerate((-1.3, 0, 1.3)):
    for j, z in enumerate((-1.3, 0, 1.3)):
        slabs.append(mesh(f"Slab {i} {j}", "Box", "Paving", (1.2, 0.03, 1.2), (x, 0.015, z)))
write("Paving", slabs)
