#!/usr/bin/env python3
"""Writes the characters' meshes as vertex data (run from this folder: python3 make-characters.py).

Each character is a few convex parts, flat shaded (every face has its own vertices and normal) and
coloured per vertex, so a white material shows the colours and the character screen's tint (black
for a locked character) darkens them all. They are drawn 7 units tall and written at a seventh of
that: one unit tall, centred on the origin with the base at y = -0.5, facing +z like the runner,
which the game scene scales up."""
import json
import math

# Shapes are drawn 7 units tall; the files hold them one unit tall.
SCALE = 1 / 7


def normalized(v):
    n = math.sqrt(sum(c * c for c in v)) or 1.0
    return [c / n for c in v]


def sub(a, b):
    return [a[i] - b[i] for i in range(3)]


def cross(u, v):
    return [u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0]]


def dot(u, v):
    return sum(u[i] * v[i] for i in range(3))


class Mesh:
    def __init__(self):
        self.vertices, self.triangles, self.normals, self.colors = [], [], [], []

    def face(self, points, color, centre):
        """A flat convex polygon, wound so Cross(b - a, c - a) points away from the part's centre."""
        n = normalized(cross(sub(points[1], points[0]), sub(points[2], points[0])))
        middle = [sum(p[i] for p in points) / len(points) for i in range(3)]
        if dot(n, sub(middle, centre)) < 0:
            points = list(reversed(points))
            n = [-c for c in n]
        first = len(self.vertices)
        for p in points:
            self.vertices.append([round(c * SCALE, 4) for c in p])
            self.normals.append([round(c, 4) for c in n])
            self.colors.append(color)
        for k in range(1, len(points) - 1):
            self.triangles += [first, first + k, first + k + 1]

    def write(self, name):
        with open(f"{name}.json", "w") as f:
            f.write("// Made by make-characters.py; edit that and run it again.\n")
            json.dump({"vertices": self.vertices, "triangles": self.triangles,
                       "normals": self.normals, "colors": self.colors}, f, separators=(",", ":"))
            f.write("\n")


def ring(radius, y, sides, turn=0.0):
    return [[radius * math.cos(2 * math.pi * (k + turn) / sides), y,
             radius * math.sin(2 * math.pi * (k + turn) / sides)] for k in range(sides)]


def frustum(mesh, r0, y0, r1, y1, sides, side_color, cap_color=None, turn=0.0):
    """A ring band from (r0, y0) up to (r1, y1); caps where a radius is not zero and a cap colour is given."""
    centre = [0, (y0 + y1) / 2, 0]
    low, high = ring(r0, y0, sides, turn), ring(r1, y1, sides, turn)
    for k in range(sides):
        j = (k + 1) % sides
        quad = [low[k], low[j], high[j], high[k]]
        if r0 == 0:
            quad = [low[k], high[j], high[k]]
        elif r1 == 0:
            quad = [low[k], low[j], high[k]]
        color = side_color(k) if callable(side_color) else side_color
        mesh.face(quad, color, centre)
    if cap_color:
        if r0 > 0:
            mesh.face(low, cap_color, centre)
        if r1 > 0:
            mesh.face(high, cap_color, centre)


def box(mesh, c, h, colors):
    """An axis-aligned box at centre c with half sizes h; colors by face: top, bottom, front (+z), back, sides."""
    x0, x1, y0, y1, z0, z1 = c[0] - h[0], c[0] + h[0], c[1] - h[1], c[1] + h[1], c[2] - h[2], c[2] + h[2]
    top, bottom, front, back, side = colors
    mesh.face([[x0, y1, z0], [x1, y1, z0], [x1, y1, z1], [x0, y1, z1]], top, c)
    mesh.face([[x0, y0, z0], [x1, y0, z0], [x1, y0, z1], [x0, y0, z1]], bottom, c)
    mesh.face([[x0, y0, z1], [x1, y0, z1], [x1, y1, z1], [x0, y1, z1]], front, c)
    mesh.face([[x0, y0, z0], [x1, y0, z0], [x1, y1, z0], [x0, y1, z0]], back, c)
    mesh.face([[x0, y0, z0], [x0, y0, z1], [x0, y1, z1], [x0, y1, z0]], side, c)
    mesh.face([[x1, y0, z0], [x1, y0, z1], [x1, y1, z1], [x1, y1, z0]], side, c)


def icosphere(mesh, centre, radius, color_of, subdivisions=1, keep=lambda middle: True):
    t = (1 + math.sqrt(5)) / 2
    points = [normalized(p) for p in [[-1, t, 0], [1, t, 0], [-1, -t, 0], [1, -t, 0], [0, -1, t], [0, 1, t],
                                      [0, -1, -t], [0, 1, -t], [t, 0, -1], [t, 0, 1], [-t, 0, -1], [-t, 0, 1]]]
    faces = [[0, 11, 5], [0, 5, 1], [0, 1, 7], [0, 7, 10], [0, 10, 11], [1, 5, 9], [5, 11, 4], [11, 10, 2],
             [10, 7, 6], [7, 1, 8], [3, 9, 4], [3, 4, 2], [3, 2, 6], [3, 6, 8], [3, 8, 9], [4, 9, 5], [2, 4, 11],
             [6, 2, 10], [8, 6, 7], [9, 8, 1]]
    tris = [[points[a], points[b], points[c]] for a, b, c in faces]
    for _ in range(subdivisions):
        finer = []
        for a, b, c in tris:
            ab, bc, ca = (normalized([(a[i] + b[i]) / 2 for i in range(3)]),
                          normalized([(b[i] + c[i]) / 2 for i in range(3)]),
                          normalized([(c[i] + a[i]) / 2 for i in range(3)]))
            finer += [[a, ab, ca], [b, bc, ab], [c, ca, bc], [ab, bc, ca]]
        tris = finer
    for tri in tris:
        middle = [sum(p[i] for p in tri) / 3 for i in range(3)]
        if not keep(middle):
            continue
        mesh.face([[centre[i] + p[i] * radius for i in range(3)] for p in tri], color_of(middle), centre)


# ---- The characters ----

def pebble():
    """A round pebble, orange over a cream belt."""
    mesh = Mesh()

    def color(m):
        if abs(m[1]) < 0.28:
            return "#FFF1DC"
        return "#FF8A52" if m[1] > 0 else "#E2582F"
    icosphere(mesh, [0, 0, 0], 3.5, color, subdivisions=2)
    return mesh


def cubert():
    """A blue block with a visor across its front."""
    mesh = Mesh()
    box(mesh, [0, 0, 0], [3.1, 3.5, 3.1], ["#7CCBFF", "#1F6FB8", "#3FA7F5", "#2C86D6", "#3597E8"])
    box(mesh, [0, 0.9, 3.25], [2.3, 0.75, 0.18], ["#1B2238", "#1B2238", "#22304F", "#1B2238", "#1B2238"])
    box(mesh, [0, 3.75, 0], [1.2, 0.25, 1.2], ["#FFD45A", "#E0A820", "#F5BE36", "#F5BE36", "#E8B22C"])
    return mesh


def prism():
    """A cut gem: a crown of facets over a deep pavilion, in violet."""
    mesh = Mesh()
    sides = 8
    shades = ["#B37CFF", "#8E5CF0", "#A46BFA", "#7A48DA"]
    frustum(mesh, 3.5, 0.8, 2.0, 3.5, sides, lambda k: shades[k % 2], cap_color="#D2B2FF", turn=0.5)
    frustum(mesh, 0.0, -3.5, 3.5, 0.8, sides, lambda k: shades[2 + k % 2], turn=0.5)
    return mesh


def barrel():
    """A green barrel with two dark hoops."""
    mesh = Mesh()
    sides = 14
    bands = [(-3.5, -2.4, 2.7, 3.05, "#1E7F4E"), (-2.4, -0.9, 3.05, 3.25, "#35C47C"),
             (-0.9, 0.9, 3.25, 3.25, "#2EB06E"), (0.9, 2.4, 3.25, 3.05, "#35C47C"), (2.4, 3.5, 3.05, 2.7, "#1E7F4E")]
    for y0, y1, r0, r1, color in bands:
        frustum(mesh, r0, y0, r1, y1, sides, color)
    mesh.face(ring(2.7, 3.5, sides), "#8BE3B3", [0, 0, 0])
    mesh.face(ring(2.7, -3.5, sides), "#1E7F4E", [0, 0, 0])
    return mesh


def spire():
    """A tall yellow cone on a red base ring."""
    mesh = Mesh()
    sides = 12
    frustum(mesh, 3.4, -3.5, 3.4, -2.5, sides, "#E8505B", cap_color="#B83A44")
    frustum(mesh, 3.0, -2.5, 0.0, 3.5, sides, lambda k: "#FFD23F" if k % 2 else "#FFC21A")
    return mesh


def saucer():
    """A silver saucer with a glass dome."""
    mesh = Mesh()
    sides = 16
    frustum(mesh, 1.6, -2.0, 4.0, -0.9, sides, lambda k: "#9AA6BC" if k % 2 else "#8794AC", cap_color="#5C6780")
    frustum(mesh, 4.0, -0.9, 2.2, 0.2, sides, lambda k: "#DCE3EF" if k % 2 else "#C7D0DF", cap_color="#C7D0DF")
    icosphere(mesh, [0, 0.2, 0], 2.0, lambda m: "#7FE7FF" if m[1] > 0.45 else "#45C8F0", subdivisions=1,
              keep=lambda m: m[1] > -0.05)
    for k in range(3):
        a = 2 * math.pi * (k + 0.5) / 3
        x, z = 2.0 * math.cos(a), 2.0 * math.sin(a)
        box(mesh, [x, -2.75, z], [0.3, 0.75, 0.3], ["#5C6780"] * 5)
    return mesh


for name, make in [("pebble", pebble), ("cubert", cubert), ("prism", prism),
                   ("barrel", barrel), ("spire", spire), ("saucer", saucer)]:
    make().write(f"character-{name}")
