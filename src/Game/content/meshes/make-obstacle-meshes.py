#!/usr/bin/env python3
"""Writes the obstacles' meshes as vertex data (run from this folder: python3 make-obstacle-meshes.py).

Every mesh is at the size the track wants at scale 1 (the track is 220 wide, the runner 8 across), with
its pivot where the obstacle stands on the ground, unless said otherwise. Faces are flat-shaded and
coloured by their vertices: the obstacles use the white "Painted" material, so these colours are the
colours seen. Kept low-poly: the software renderer draws every obstacle of the visible track.

  traffic-cone    the growing cones: an orange cone with a white band on a square foot, 20 tall
  thorn           a growing thorn: one tall spike and two short ones leaning out, 18 tall
  pine            a static pine: three stacked cones on a trunk, 33 tall
  rock            a static rock: a chunky boulder, 10 wide, 6 tall, 9 deep (stretched per axis)
  moving-wall     a sliding wall: 28 wide, 12 tall, 5 deep, with a yellow band
  wall-rail       the groove a wall slides in, across the whole track
  crate           a rolling box: a unit cube, pivot in its middle, framed like a crate
  ice-pyramid     a rotating pyramid: 16 across, 18 tall, faces in two blues so the turn shows
  spindle-post    a spindle's post: 24 tall
  spindle-paddle  a spindle's paddle: a bar 44 long around its hub (pivot in the hub), arms in two colours
"""
import json
import math


class Mesh:
    def __init__(self):
        self.vertices, self.normals, self.colors, self.triangles = [], [], [], []

    def face(self, points, color, inside):
        """A flat convex polygon, wound to face away from the point `inside`. `color` is one colour
        or one per point."""
        a, b, c = points[0], points[1], points[2]
        n = cross(sub(b, a), sub(c, a))
        centre = [sum(p[i] for p in points) / len(points) for i in range(3)]
        if dot(n, sub(centre, inside)) < 0:
            points = points[::-1]
            if isinstance(color, list):
                color = color[::-1]
            n = [-v for v in n]
        n = normalize(n)
        first = len(self.vertices)
        for i, p in enumerate(points):
            self.vertices.append([round(v, 4) for v in p])
            self.normals.append([round(v, 4) for v in n])
            self.colors.append(color[i] if isinstance(color, list) else color)
        for i in range(1, len(points) - 1):
            self.triangles += [first, first + i, first + i + 1]

    def box(self, lo, hi, color, skip=(), colors=None):
        """An axis-aligned box; `skip` names faces left out ("bottom"...), `colors` colours faces by name."""
        x0, y0, z0 = lo
        x1, y1, z1 = hi
        centre = [(lo[i] + hi[i]) / 2 for i in range(3)]
        faces = {
            "bottom": [(x0, y0, z0), (x1, y0, z0), (x1, y0, z1), (x0, y0, z1)],
            "top": [(x0, y1, z0), (x1, y1, z0), (x1, y1, z1), (x0, y1, z1)],
            "front": [(x0, y0, z0), (x1, y0, z0), (x1, y1, z0), (x0, y1, z0)],
            "back": [(x0, y0, z1), (x1, y0, z1), (x1, y1, z1), (x0, y1, z1)],
            "left": [(x0, y0, z0), (x0, y1, z0), (x0, y1, z1), (x0, y0, z1)],
            "right": [(x1, y0, z0), (x1, y1, z0), (x1, y1, z1), (x1, y0, z1)],
        }
        for name, pts in faces.items():
            if name in skip:
                continue
            self.face([list(p) for p in pts], (colors or {}).get(name, color), centre)

    def frustum(self, y0, y1, r0, r1, sides, colors, inside_y=None, top=True, offset=(0, 0), turn=0.0):
        """A ring of side faces from radius r0 at y0 to r1 at y1 (r1 = 0 makes a cone), with a cap
        on top when r1 > 0. `colors` is a list, cycled over the faces."""
        ox, oz = offset
        inside = [ox, (y0 + y1) / 2 if inside_y is None else inside_y, oz]

        def ring(y, r):
            return [[ox + r * math.cos(turn + 2 * math.pi * k / sides), y,
                     oz + r * math.sin(turn + 2 * math.pi * k / sides)] for k in range(sides)]

        lower, upper = ring(y0, r0), ring(y1, r1)
        for k in range(sides):
            j = (k + 1) % sides
            color = colors[k % len(colors)]
            if r1 == 0:
                self.face([lower[k], lower[j], [ox, y1, oz]], color, inside)
            else:
                self.face([lower[k], lower[j], upper[j], upper[k]], color, inside)
        if top and r1 > 0:
            self.face(upper, colors[0], [ox, y0, oz])

    def spike(self, base, tip, radius, sides, base_color, tip_color):
        """A leaning spike from a ring around `base` to `tip`, shaded from base to tip colour."""
        inside = [base[0] + (tip[0] - base[0]) * 0.25, base[1] + (tip[1] - base[1]) * 0.25,
                  base[2] + (tip[2] - base[2]) * 0.25]
        ring = [[base[0] + radius * math.cos(2 * math.pi * k / sides), base[1],
                 base[2] + radius * math.sin(2 * math.pi * k / sides)] for k in range(sides)]
        for k in range(sides):
            j = (k + 1) % sides
            self.face([ring[k], ring[j], list(tip)], [base_color, base_color, tip_color], inside)

    def json(self):
        return {"vertices": self.vertices, "triangles": self.triangles,
                "normals": self.normals, "colors": self.colors}


def sub(a, b):
    return [a[i] - b[i] for i in range(3)]


def dot(a, b):
    return sum(a[i] * b[i] for i in range(3))


def cross(u, v):
    return [u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0]]


def normalize(v):
    length = math.sqrt(dot(v, v))
    return [c / length for c in v]


def traffic_cone():
    m = Mesh()
    m.box((-7.5, 0, -7.5), (7.5, 1.2, 7.5), "#C9410C", skip=("bottom",))
    orange, white = ["#FF6A13", "#F25F0C"], ["#F7F7F2", "#E9E9E2"]
    y0, y1, r0, r1, sides = 1.2, 20.0, 6.2, 0.9, 12
    bands = [(0.0, 0.42, orange), (0.42, 0.62, white), (0.62, 1.0, orange)]
    for f0, f1, colors in bands:
        m.frustum(y0 + (y1 - y0) * f0, y0 + (y1 - y0) * f1, r0 + (r1 - r0) * f0, r0 + (r1 - r0) * f1,
                  sides, colors, inside_y=y0, top=f1 == 1.0)
    return m


def thorn():
    m = Mesh()
    dark, pale = "#5E2730", "#F1E3C4"
    m.spike((0, 0, 0), (0.6, 18, 0.3), 3.4, 6, dark, pale)
    m.spike((2.6, 0, 1.2), (6.5, 9.5, 2.2), 2.0, 5, dark, pale)
    m.spike((-2.4, 0, -1.4), (-6.0, 8.0, -2.4), 1.9, 5, dark, pale)
    return m


def pine():
    m = Mesh()
    m.frustum(0, 6, 1.8, 1.8, 6, ["#7A4B2A", "#6A4024"], top=False)
    # A deep blue-green, so the lit faces stand well apart from the meadow's grass they stand on.
    layers = [(4, 19, 9.5, ["#184D36", "#12402C"]),
              (11, 26, 7.5, ["#1D5A3F", "#174C35"]),
              (18, 33, 5.5, ["#236849", "#1C583D"])]
    for y0, y1, r, colors in layers:
        m.frustum(y0, y1, r, 0, 8, colors, inside_y=y0, turn=math.pi / 8)
        # The underside, seen where a layer overhangs the one below.
        ring = [[r * math.cos(math.pi / 8 + 2 * math.pi * k / 8), y0, r * math.sin(math.pi / 8 + 2 * math.pi * k / 8)]
                for k in range(8)]
        m.face(ring, "#0E3323", [0, y0 + 1, 0])
    return m


def rock():
    # An icosahedron pushed in and out at fixed places, stretched and flattened at the bottom.
    t = (1 + math.sqrt(5)) / 2
    points = [(-1, t, 0), (1, t, 0), (-1, -t, 0), (1, -t, 0), (0, -1, t), (0, 1, t),
              (0, -1, -t), (0, 1, -t), (t, 0, -1), (t, 0, 1), (-t, 0, -1), (-t, 0, 1)]
    push = [1.0, 0.82, 1.08, 0.95, 1.12, 0.9, 1.05, 0.86, 1.1, 0.92, 0.88, 1.06]
    size = (5.0, 4.0, 4.5)
    vs = []
    for p, k in zip(points, push):
        n = normalize(list(p))
        vs.append([n[0] * k * size[0], max(n[1] * k * size[1], -2.0), n[2] * k * size[2]])
    floor = min(v[1] for v in vs)
    vs = [[v[0], v[1] - floor, v[2]] for v in vs]
    faces = [(0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2),
             (10, 7, 6), (7, 1, 8), (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5),
             (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1)]
    greys = ["#8E8579", "#9C9283", "#7F766B", "#A39A8B", "#877E72"]
    centre = [0, sum(v[1] for v in vs) / len(vs), 0]
    m = Mesh()
    for i, (a, b, c) in enumerate(faces):
        m.face([vs[a], vs[b], vs[c]], greys[i % len(greys)], centre)
    return m


def moving_wall():
    m = Mesh()
    slate, light, band = "#3E4A61", "#56647E", "#FFC83A"
    # Three slabs stacked, so the front and back show a yellow band.
    m.box((-14, 0, -2.5), (14, 8, 2.5), slate, skip=("bottom", "top"))
    m.box((-14, 8, -2.5), (14, 10, 2.5), band, skip=("bottom", "top"))
    m.box((-14, 10, -2.5), (14, 12, 2.5), slate, skip=("bottom",), colors={"top": light})
    return m


def wall_rail():
    m = Mesh()
    m.box((-110, 0, -3.5), (110, 0.25, 3.5), "#2B2535", skip=("bottom",))
    return m


def crate():
    m = Mesh()
    frame, board, top = "#8A5424", "#C98A3F", "#D89B4E"
    cuts = [-0.5, -0.38, 0.38, 0.5]
    for axis in range(3):
        for side in (-0.5, 0.5):
            u, v = (axis + 1) % 3, (axis + 2) % 3
            for i in range(3):
                for j in range(3):
                    corners = []
                    for du, dv in ((0, 0), (1, 0), (1, 1), (0, 1)):
                        p = [0.0, 0.0, 0.0]
                        p[axis] = side
                        p[u] = cuts[i + du]
                        p[v] = cuts[j + dv]
                        corners.append(p)
                    middle = i == 1 and j == 1
                    color = (top if axis == 1 and side > 0 else board) if middle else frame
                    m.face(corners, color, [0, 0, 0])
    return m


def ice_pyramid():
    m = Mesh()
    base = [(-8, 0, -8), (8, 0, -8), (8, 0, 8), (-8, 0, 8)]
    apex = (0, 18, 0)
    colors = ["#6CCDF2", "#2F8CC4", "#6CCDF2", "#2F8CC4"]
    for k in range(4):
        m.face([list(base[k]), list(base[(k + 1) % 4]), list(apex)], colors[k], [0, 4, 0])
    return m


def spindle_post():
    m = Mesh()
    m.frustum(0, 1.5, 4, 3.2, 6, ["#2B2535"], top=True)
    m.frustum(1.5, 24, 1.8, 1.5, 6, ["#3D3548", "#4A4157"], top=True)
    return m


def spindle_paddle():
    m = Mesh()
    m.box((-22, -1.8, -1.5), (-2.5, 1.8, 1.5), "#FF5E7E")
    m.box((2.5, -1.8, -1.5), (22, 1.8, 1.5), "#FFD23F")
    m.box((-2.5, -2.5, -2), (2.5, 2.5, 2), "#2B2535")
    return m


def write(name, mesh):
    with open(f"{name}.json", "w") as f:
        f.write("// Made by make-obstacle-meshes.py; edit that and run it again.\n")
        json.dump(mesh.json(), f, separators=(",", ":"))
        f.write("\n")


for name, make in [("traffic-cone", traffic_cone), ("thorn", thorn), ("pine", pine), ("rock", rock),
                   ("moving-wall", moving_wall), ("wall-rail", wall_rail), ("crate", crate),
                   ("ice-pyramid", ice_pyramid), ("spindle-post", spindle_post), ("spindle-paddle", spindle_paddle)]:
    write(name, make())
