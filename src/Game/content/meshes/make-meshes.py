#!/usr/bin/env python3
"""Writes the track's own meshes as vertex data (run from this folder: python3 make-meshes.py).

segment-ground: the ground of one track segment, 220 wide and 240 long, its top at y = 0 and
4 deep, with lanes of alternating brightness across its top (vertex colours multiply the ground
material's colour, which shows the environment)."""
import json

WIDTH, LENGTH, DEPTH, LANES = 220.0, 240.0, 4.0, 8
LIGHT, SHADE = "#FFFFFF", "#E4E4E4"


def quad(mesh, corners, normal, color):
    first = len(mesh["vertices"])
    mesh["vertices"] += [list(c) for c in corners]
    mesh["normals"] += [list(normal)] * 4
    mesh["colors"] += [color] * 4
    a, b, c, d = first, first + 1, first + 2, first + 3
    # Wound so that Cross(b - a, c - a) points along the normal.
    def cross(u, v):
        return (u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0])
    p = [corners[i] for i in range(3)]
    n = cross([p[1][i] - p[0][i] for i in range(3)], [p[2][i] - p[0][i] for i in range(3)])
    if sum(n[i] * normal[i] for i in range(3)) < 0:
        mesh["triangles"] += [a, c, b, a, d, c]
    else:
        mesh["triangles"] += [a, b, c, a, c, d]


def segment_ground():
    mesh = {"vertices": [], "triangles": [], "normals": [], "colors": []}
    hw, hl = WIDTH / 2, LENGTH / 2
    lane = WIDTH / LANES
    for i in range(LANES):
        x0, x1 = -hw + i * lane, -hw + (i + 1) * lane
        quad(mesh, [(x0, 0, -hl), (x1, 0, -hl), (x1, 0, hl), (x0, 0, hl)], (0, 1, 0), LIGHT if i % 2 == 0 else SHADE)
    y0 = -DEPTH
    quad(mesh, [(-hw, y0, -hl), (-hw, y0, hl), (hw, y0, hl), (hw, y0, -hl)], (0, -1, 0), SHADE)
    quad(mesh, [(-hw, y0, -hl), (hw, y0, -hl), (hw, 0, -hl), (-hw, 0, -hl)], (0, 0, -1), SHADE)
    quad(mesh, [(-hw, y0, hl), (-hw, 0, hl), (hw, 0, hl), (hw, y0, hl)], (0, 0, 1), SHADE)
    quad(mesh, [(-hw, y0, -hl), (-hw, 0, -hl), (-hw, 0, hl), (-hw, y0, hl)], (-1, 0, 0), SHADE)
    quad(mesh, [(hw, y0, -hl), (hw, y0, hl), (hw, 0, hl), (hw, 0, -hl)], (1, 0, 0), SHADE)
    return mesh


def write(name, mesh):
    with open(f"{name}.json", "w") as f:
        f.write("// Made by make-meshes.py; edit that and run it again.\n")
        json.dump(mesh, f, separators=(",", ":"))
        f.write("\n")


write("segment-ground", segment_ground())
