#!/usr/bin/env python3
"""Writes the track segments laid out here (run from this folder: python3 make-segments.py) and checks
that each is fair before it writes anything.

A segment is 240 long (local z -120 to 120) and the runner keeps within 95 of the middle. The runner
slides sideways at 30 a second while it runs forward at 85 to 200, so a layout may only ask for a
gentle drift: the check lets the runner move at most DRIFT sideways per unit forward (30 a second at a
forward speed of 120) and asks that

  - from every place across the start there is a way to the end past the obstacles that stand still
    (pines, rocks, thorns, cones and pyramids, each at its largest, with the runner's half width);
  - the coins lie on such a way: a line from the middle at the start to the middle at the end;
  - every segment keeps the middle of both its ends clear, so any segment may follow any other.

Obstacles that move (sliding walls, rolling crates, spindles) are a matter of timing; their layouts
leave a lane that stays open or a gap that travels slower than the runner can follow, as their
comments say. Segments stay light: the software renderer draws every one of the visible track.
"""
import json
import math

HALF_TRACK = 95.0       # the runner's limits
HALF_RUNNER = 4.0       # the runner is 8 across
MARGIN = 1.0            # room kept beyond the runner's half width
DRIFT = 0.25            # sideways per forward unit the check allows (30 / 120)
END_CLEAR = 25.0        # the middle of both ends stays clear this far each side
END_DEPTH = 20.0        # ... over this length at each end
LEAD_IN = 80.0          # the runner sees a segment coming: it may start drifting this far (about a second) before it
MAX_MESHES = 26         # renderers per segment: ground, walls, obstacles, coins
SPINDLE_START = -40.0   # spindles keep out of a segment's first 80 (their paddles' volumes are a level deep)

WALLS = {"Meadow": "MeadowWall", "Dunes": "DunesWall", "Glacier": "GlacierWall", "Dusk": "DuskWall"}

# Half footprint across and along the track at scale 1, and the height a coin is placed at.
FOOTPRINT = {
    "Pine": (8.8, 8.8),
    "TrafficCone": (7.5, 7.5),
    "Rock": (4.7, 4.3),
    "Thorn": (4.5, 3.2),          # the tall spike's core and a little of the short ones
    "IcePyramid": (11.3, 11.3),   # a square of 16 turning about its middle
}
COIN_Y = 5


class Segment:
    def __init__(self, name, environment, comment):
        self.name, self.environment, self.comment = name, environment, comment
        self.children = []          # (template, name, [x, y, z])
        self.controllers = {}       # component key -> fields
        self.static = []            # (template, x, z, largest scale along x, along z)
        self.coin_line = []         # [(z, x)]

    def add(self, template, x, z, y=0, count={}):
        n = sum(1 for c in self.children if c[0] == template) + 1
        base = {"TrafficCone": "Cone", "IcePyramid": "Pyramid", "WallRail": "Rail", "MovingWall": "Wall"}.get(template, template)
        name = f"{base}{n}"
        self.children.append((template, name, [x, y, z]))
        return f"{self.name}/{name}"

    def static_family(self, template, key, list_field, fields, places, scale_x, scale_z=None):
        refs = [{"ref": self.add(template, x, z)} for x, z in places]
        self.controllers[key] = dict(fields, **{list_field: refs})
        for x, z in places:
            self.static.append((template, x, z, scale_x, scale_z if scale_z is not None else scale_x))

    def coins(self, line, zs):
        """Coins at the given z along the polyline `line` of (z, x) points."""
        self.coin_line = line
        for z in zs:
            self.add("Coin", round(along(line, z), 1), z, y=COIN_Y)

    def write(self):
        wall = {"sharedMaterial": {"asset": f"material:{WALLS[self.environment]}"}}
        data = {
            "instance": "SegmentBase",
            "name": self.name,
            "overrides": {"RightWall:MeshRenderer": wall, "LeftWall:MeshRenderer": wall},
        }
        if self.controllers:
            data["components"] = self.controllers
        data["children"] = [{"instance": t, "name": n, "position": p} for t, n, p in self.children]
        text = "\n".join("// " + line for line in self.comment.strip().split("\n"))
        text += "\n// Written by make-segments.py.\n" + dumps(data) + "\n"
        with open(f"{self.name}.json", "w") as f:
            f.write(text)


def along(line, z):
    for (z0, x0), (z1, x1) in zip(line, line[1:]):
        if z0 <= z <= z1:
            return x0 + (x1 - x0) * (z - z0) / (z1 - z0) if z1 > z0 else x1
    raise ValueError(f"z {z} is off the line")


def dumps(data):
    """JSON in the style of the hand-written templates: one child or reference list per line."""
    def inline(v):
        return json.dumps(v, separators=(", ", ": "))
    lines = ["{"]
    lines.append(f'  "instance": {inline(data["instance"])},')
    lines.append(f'  "name": {inline(data["name"])},')
    lines.append('  "overrides": {')
    o = list(data["overrides"].items())
    for i, (k, v) in enumerate(o):
        lines.append(f'    {inline(k)}: {inline(v)}' + ("," if i < len(o) - 1 else ""))
    lines.append("  },")
    if "components" in data:
        lines.append('  "components": {')
        comps = list(data["components"].items())
        for i, (k, fields) in enumerate(comps):
            lines.append(f'    {inline(k)}: {{')
            items = list(fields.items())
            for j, (f, v) in enumerate(items):
                lines.append(f'      {inline(f)}: {inline(v)}' + ("," if j < len(items) - 1 else ""))
            lines.append("    }" + ("," if i < len(comps) - 1 else ""))
        lines.append("  },")
    lines.append('  "children": [')
    ch = data["children"]
    for i, c in enumerate(ch):
        lines.append("    " + inline(c) + ("," if i < len(ch) - 1 else ""))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines)


# ---- the check -------------------------------------------------------------------------------

STEP = 1.0


def blocked_spans(seg, z):
    spans = []
    if z < -120:
        return spans
    for t, x, oz, sx, sz in seg.static:
        hx, hz = FOOTPRINT[t]
        if abs(z - oz) <= hz * sz + HALF_RUNNER:
            pad = hx * sx + HALF_RUNNER + MARGIN
            spans.append((x - pad, x + pad))
    return spans


def free(spans, x):
    return all(not (a < x < b) for a, b in spans)


def check(seg):
    problems = []
    xs = [(-HALF_TRACK + i * STEP) for i in range(int(2 * HALF_TRACK / STEP) + 1)]
    zs = [(-120 - LEAD_IN + i * STEP) for i in range(int((240 + LEAD_IN) / STEP) + 1)]
    # The cells the runner can hold at each z; entering anywhere across the start that is clear.
    width = DRIFT * STEP
    start = [free(blocked_spans(seg, zs[0]), x) for x in xs]
    stuck = []
    for entry, ok in enumerate(start):
        if not ok:
            continue
        cur = [False] * len(xs)
        cur[entry] = True
        budget = 0.0
        for z in zs[1:]:
            spans = blocked_spans(seg, z)
            budget += width
            spread = int(budget / STEP)
            budget -= spread * STEP
            nxt = [False] * len(xs)
            for i, on in enumerate(cur):
                if not on:
                    continue
                for j in range(max(0, i - spread), min(len(xs), i + spread + 1)):
                    nxt[j] = True
            cur = [on and free(spans, xs[j]) for j, on in enumerate(nxt)]
            if not any(cur):
                stuck.append((xs[entry], z))
                break
    if stuck:
        problems.append(f"no way through from x={stuck[0][0]:.0f} to {stuck[-1][0]:.0f} at the start (stuck at z={stuck[0][1]:.0f})")
    # The middle of both ends.
    for z in [-120 + i for i in range(int(END_DEPTH))] + [120 - i for i in range(int(END_DEPTH))]:
        spans = blocked_spans(seg, z)
        if any(a < END_CLEAR and b > -END_CLEAR for a, b in spans):
            problems.append(f"the middle of an end is not clear at z={z:.0f}")
            break
    for t, n, (x, y, z) in seg.children:
        if t in ("Spindle",) and z < SPINDLE_START:
            problems.append(f"{n} stands within the first 80")
        if t in FOOTPRINT or t in ("MovingWall", "Crate", "Spindle"):
            if abs(z) > 100 and abs(x) < END_CLEAR + 20:
                problems.append(f"{n} stands by the middle of an end")
    # The coin line: from the middle to the middle, within the drift, clear of what stands still.
    line = seg.coin_line
    if line:
        if line[0][0] != -120 or line[-1][0] != 120 or abs(line[0][1]) > 1 or abs(line[-1][1]) > 1:
            problems.append("the coin line does not run from the middle of the start to the middle of the end")
        for (z0, x0), (z1, x1) in zip(line, line[1:]):
            if abs(x1 - x0) > DRIFT * (z1 - z0) + 1e-6:
                problems.append(f"the coin line drifts too fast between z={z0} and z={z1}")
        z = -120.0
        while z <= 120:
            if not free(blocked_spans(seg, z), along(line, z)):
                problems.append(f"the coin line meets an obstacle at z={z:.0f}")
                break
            z += STEP
    meshes = 3 + sum(2 if t == "Spindle" else 1 for t, _, _ in seg.children)
    if meshes > MAX_MESHES:
        problems.append(f"{meshes} renderers, more than {MAX_MESHES}")
    return problems


# ---- the segments ----------------------------------------------------------------------------

SEGMENTS = []


def segment(name, environment, comment):
    s = Segment(name, environment, comment)
    SEGMENTS.append(s)
    return s


PINES = {"minPineScale": 0.6, "maxPineScale": 1.1}
s = segment("MeadowAvenue", "Meadow", """
A meadow segment: an avenue of pines that narrows to a waist and opens again, each pine of a size
and heading of its own every time the segment is laid. The coins run down the middle; the grass
outside the pines is open too.""")
s.static_family("Pine", "StaticPinesPathController", "scallingPines", PINES,
                [(-75, -75), (75, -75), (-55, -35), (55, -35), (-40, 5), (40, 5), (-55, 45), (55, 45), (-75, 85), (75, 85)],
                PINES["maxPineScale"])
s.coins([(-120, 0), (120, 0)], [-95, -70, -45, -20, 5, 30, 55, 80])

CONES = {"minScale": 0.8, "maxScale": 1.2, "minScalingUpTime": 1.2, "maxScalingUpTime": 2.5,
         "minScalingDownTime": 1, "maxScalingDownTime": 1.6,
         "scalingUpLerpType": "EaseOutCubic", "scalingDownLerpType": "EaseInQuad"}
s = segment("MeadowConeLanes", "Meadow", """
A meadow segment of three lanes between two lines of traffic cones that shrink to nothing and grow
back, each on its own timing. Every lane runs straight through; the coins keep to the middle one,
and whenever a cone is down the lanes run into each other.""")
s.static_family("TrafficCone", "GrowingConesPathController", "growingCones", CONES,
                [(-32, -80), (32, -80), (-32, -30), (32, -30), (-32, 20), (32, 20), (-32, 70), (32, 70)],
                CONES["maxScale"])
s.coins([(-120, 0), (120, 0)], [-100, -75, -50, -25, 0, 25, 50, 75, 100])

s = segment("MeadowGlade", "Meadow", """
A meadow segment: a clump of three pines in the middle of a glade, with traffic cones growing and
shrinking by the side walls. Pass the clump on either side; the coins take the left.""")
s.static_family("Pine", "StaticPinesPathController", "scallingPines", PINES,
                [(0, -5), (-6, 18), (10, 18)], PINES["maxPineScale"])
s.static_family("TrafficCone", "GrowingConesPathController", "growingCones", CONES,
                [(-82, -60), (82, -60), (82, 10), (-82, 70), (82, 70)], CONES["maxScale"])
s.coins([(-120, 0), (-108, 0), (-20, -22), (30, -22), (118, 0), (120, 0)], [-100, -60, -30, 0, 25, 55, 85, 110])

ROCKS = {"minScaleX": 1, "maxScaleX": 2, "minScaleY": 1.5, "maxScaleY": 3, "minScaleZ": 1, "maxScaleZ": 2}
s = segment("DunesCanyon", "Dunes", """
A dunes segment: boulders, stretched anew along each axis every time the segment is laid, stand in
two broken walls that bend a canyon to the right and back. The coins follow the canyon's floor.""")
s.static_family("Rock", "StaticRocksPathController", "scallingRocks", ROCKS,
                [(-50, -80), (50, -80), (-40, -35), (62, -35), (-22, 10), (78, 10), (-35, 55), (65, 55), (-55, 95), (55, 95)],
                ROCKS["maxScaleX"], ROCKS["maxScaleZ"])
s.coins([(-120, 0), (-70, 0), (10, 20), (30, 20), (110, 0), (120, 0)], [-100, -70, -40, -10, 15, 40, 65, 90])

THORNS = {"minScale": 1, "maxScale": 1.8, "minScalingTime": 0.6, "maxScalingTime": 1.2,
          "minDistance": 180, "maxDistance": 240, "lerpTypes": ["EaseOutQuart", "EaseOutCubic", "EaseOutQuad"]}
s = segment("DunesThornFunnel", "Dunes", """
A dunes segment: thorns that are not there when the segment is laid sprout, one by one, as the
runner nears, in two lines that close in towards the middle like a funnel. The coins take the way
down its neck; beside the walls, outside the lines, the sand stays open.""")
s.static_family("Thorn", "GrowingThornsPathController", "growingThorns", THORNS,
                [(-78, -75), (78, -75), (-62, -40), (62, -40), (-46, -5), (46, -5), (-32, 30), (32, 30), (-32, 65), (32, 65)],
                THORNS["maxScale"])
s.coins([(-120, 0), (120, 0)], [-90, -60, -30, 0, 30, 50, 70, 95])

s = segment("DunesOutcrop", "Dunes", """
A dunes segment: a wide outcrop of boulders in the middle, thorns sprouting by the walls as the
runner nears. Pass the outcrop on either side; the coins go round its right.""")
s.static_family("Rock", "StaticRocksPathController", "scallingRocks", ROCKS,
                [(-10, 0), (8, 15), (0, 50)], ROCKS["maxScaleX"], ROCKS["maxScaleZ"])
s.static_family("Thorn", "GrowingThornsPathController", "growingThorns", THORNS,
                [(-80, -50), (80, -50), (-78, 15), (80, 40), (-80, 80), (62, 90)], THORNS["maxScale"])
s.coins([(-120, 0), (-100, 0), (0, 23), (28, 23), (120, 0)], [-95, -60, -25, 5, 25, 50, 80, 105])

PYRAMIDS = {"minScale": 0.7, "maxScale": 1.2, "minRotatingSpeed": 90, "maxRotatingSpeed": 180}
s = segment("GlacierColumns", "Glacier", """
A glacier segment: ice pyramids spinning in place, each at its own size, speed and way round, in two
columns that split the track into three lanes. Every lane runs straight through; the coins keep to
the middle one, the narrowest at the pyramids' largest.""")
s.static_family("IcePyramid", "RotatingPyramidsPathController", "pyramids", PYRAMIDS,
                [(-42, -80), (42, -80), (-42, -25), (42, -25), (-42, 30), (42, 30), (-42, 80), (42, 80)],
                PYRAMIDS["maxScale"])
s.coins([(-120, 0), (120, 0)], [-100, -75, -50, -25, 0, 25, 50, 75, 100])

s = segment("GlacierTumble", "Glacier", """
A glacier segment of crates, each tumbling to and fro across a row of its own, edge over edge: two
rolls one way, four back and two again, 28 each side of where it stands. Each sweeps 70 of the
width and leaves the rest open; the coins run through the middle, past the crates' inner ends.""")
for i, (x, z, way) in enumerate(((-42, -45, "RIGHT"), (42, 5, "LEFT"), (-42, 55, "LEFT"))):
    key = "RollingBoxsPathController" + ("" if i == 0 else f"#{i + 1}")
    s.controllers[key] = {"minRotatingTime": 1.2, "maxRotatingTime": 1.8, "rotateDirection": way,
                          "rollingBoxs": [{"ref": s.add("Crate", x, z, y=7)}]}
s.coins([(-120, 0), (120, 0)], [-100, -75, -45, -20, 5, 30, 55, 80, 105])

s = segment("GlacierCrevasse", "Glacier", """
A glacier segment: a channel between two columns of spinning ice pyramids, and in it one crate
tumbling from side to side, two rolls one way, four the other and two back. It never fills the
channel: the runner reads which side it has left and takes that.""")
s.static_family("IcePyramid", "RotatingPyramidsPathController", "pyramids", PYRAMIDS,
                [(-74, -70), (74, -70), (-74, -15), (74, -15), (-74, 40), (74, 40), (-74, 92), (74, 92)],
                PYRAMIDS["maxScale"])
s.controllers["RollingBoxsPathController"] = {
    "minRotatingTime": 1.2, "maxRotatingTime": 1.8, "rotateDirection": "LEFT",
    "rollingBoxs": [{"ref": s.add("Crate", 0, 10, y=7)}]}
s.coins([(-120, 0), (120, 0)], [-100, -75, -50, -25, 45, 70, 95])

WALLS_MOVING = {"minWallMovingSpeed": 15, "maxWallMovingSpeed": 25, "minScale": 1, "maxScale": 1.3}
# Three walls in a row: slower than elsewhere, so the runner can read all three at once. A wall's
# first leg, from the middle to a side, sets the time of every leg after it, which are twice as long:
# they sweep at 20 to 30 a second.
SLOW_WALLS = dict(WALLS_MOVING, minWallMovingSpeed=10, maxWallMovingSpeed=15)
s = segment("DuskShutters", "Dusk", """
A dusk segment of three walls, each sliding to and fro in its own groove across the track at its own
speed and size, slower than the dusk's other walls. Each leaves most of the width open at any
moment; the coins wait where the walls have just passed.""")
for i, z in enumerate((-60, 5, 70)):
    rail = s.add("WallRail", 0, z)
    key = "MovingWallsPathController" + ("" if i == 0 else f"#{i + 1}")
    s.controllers[key] = dict(SLOW_WALLS, leftWall={"ref": rail + "/LeftEnd"}, rightWall={"ref": rail + "/RightEnd"},
                              movingWalls=[{"ref": s.add("MovingWall", 0, z)}])
s.coins([(-120, 0), (120, 0)], [-100, -85, -30, -15, 35, 50, 100])

SPINDLES = {"minScale": 1, "maxScale": 1.3, "minRotatingSpeed": 90, "maxRotatingSpeed": 160}
s = segment("DuskSpindleRow", "Dusk", """
A dusk segment: a row of three spindles across the track, then a pair nearer the end with the middle
open between them. A paddle only reaches the runner within about 20 of its post, so lanes run
between the posts; the coins dare the middle paddle. Spindles stay out of the segment's first 80
(their paddles' volumes are a level deep).""")
s.controllers["SpindlesPathController"] = dict(SPINDLES, spindles=[
    {"ref": s.add("Spindle", x, z)} for x, z in ((-70, -20), (0, -20), (70, -20), (-45, 70), (45, 70))])
s.coins([(-120, 0), (120, 0)], [-100, -75, -50, -20, 10, 40, 70, 100])

s = segment("DuskGauntlet", "Dusk", """
A dusk segment: a wall sliding across the track, then two spindles by the walls turning their
paddles with the middle open between them, then a second wall. The coins keep to the middle.""")
for i, z in enumerate((-50, 85)):
    rail = s.add("WallRail", 0, z)
    key = "MovingWallsPathController" + ("" if i == 0 else f"#{i + 1}")
    s.controllers[key] = dict(SLOW_WALLS, leftWall={"ref": rail + "/LeftEnd"}, rightWall={"ref": rail + "/RightEnd"},
                              movingWalls=[{"ref": s.add("MovingWall", 0, z)}])
s.controllers["SpindlesPathController"] = dict(SPINDLES, spindles=[
    {"ref": s.add("Spindle", x, 10)} for x in (-55, 55)])
s.coins([(-120, 0), (120, 0)], [-100, -40, -15, 10, 35, 60, 110])


if __name__ == "__main__":
    failed = False
    for seg in SEGMENTS:
        for p in check(seg):
            print(f"{seg.name}: {p}")
            failed = True
    if failed:
        raise SystemExit("nothing written")
    for seg in SEGMENTS:
        seg.write()
    print("wrote " + ", ".join(f"{s.name}.json" for s in SEGMENTS))
