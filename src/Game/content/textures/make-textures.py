#!/usr/bin/env python3
"""Draws the overlay's pictures as PNG files (run from this folder: python3 make-textures.py).
`python3 make-textures.py app-icon SIZE FILE` draws only the window's icon, SIZE pixels square, into
FILE (without .png): the packaged builds make the desktop's icon sizes with it.

Icons are white on clear, 128 x 128, so the scene tints them with the image colour; the coin is
drawn in its own gold; the sunburst is soft white rays on clear, 512 x 512, tinted by the scene.
the window's icon is a full-colour tile, 256 x 256: the runner's ball on a track running into the distance.
Every shape is a signed distance field, so one sample per pixel gives smooth edges. Only the
standard library is used, and the output is the same byte for byte on every run."""
import math
import struct
import sys
import zlib

ICON = 128


# ---- PNG ----

def write_png(name, width, height, rgba):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    raw = bytearray()
    for y in range(height):
        raw.append(0)
        raw.extend(rgba[y * width * 4:(y + 1) * width * 4])
    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    with open(f"{name}.png", "wb") as f:
        f.write(png)


# ---- Distance fields: negative inside, in units of the icon's 0..1 square ----

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ring(cx, cy, r, half_width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - half_width


def box(cx, cy, hw, hh, radius=0.0):
    def d(x, y):
        qx = abs(x - cx) - hw + radius
        qy = abs(y - cy) - hh + radius
        outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
        return outside + min(max(qx, qy), 0.0) - radius
    return d


def capsule(ax, ay, bx, by, r):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        h = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * h, py - vy * h) - r
    return d


def polygon(points, rounding=0.0):
    """A convex or concave polygon, its corners rounded by `rounding`."""
    def d(x, y):
        best = float("inf")
        inside = False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            vx, vy = bx - ax, by - ay
            px, py = x - ax, y - ay
            h = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
            best = min(best, math.hypot(px - vx * h, py - vy * h))
            if (ay > y) != (by > y) and x < ax + (y - ay) * vx / vy:
                inside = not inside
        return (-best if inside else best) - rounding
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def cut(shape, *holes):
    return lambda x, y: max(shape(x, y), *(-h(x, y) for h in holes))


def arc(cx, cy, r, half_width, start_deg, end_deg):
    """A ring from start to end angle (counter-clockwise, 0 = right, y down), square ends."""
    def d(x, y):
        a = math.degrees(math.atan2(cy - y, x - cx)) % 360
        s, e = start_deg % 360, end_deg % 360
        within = (s <= a <= e) if s <= e else (a >= s or a <= e)
        band = abs(math.hypot(x - cx, y - cy) - r) - half_width
        if within:
            return band
        ends = []
        for deg in (s, e):
            ex = cx + r * math.cos(math.radians(deg))
            ey = cy - r * math.sin(math.radians(deg))
            ends.append(math.hypot(x - ex, y - ey) - half_width)
        return max(band, min(ends))
    return d


# ---- Drawing ----

def coverage(distance, pixel):
    return max(0.0, min(1.0, 0.5 - distance / pixel))


def draw_icon(name, shape, size=ICON):
    pixel = 1.0 / size
    rgba = bytearray()
    for j in range(size):
        for i in range(size):
            a = coverage(shape((i + 0.5) * pixel, (j + 0.5) * pixel), pixel)
            rgba += bytes((255, 255, 255, round(a * 255)))
    write_png(name, size, size, rgba)


def mix(a, b, t):
    return tuple(a[k] + (b[k] - a[k]) * t for k in range(3))


def draw_coin(name, size=ICON):
    pixel = 1.0 / size
    light, gold, deep = (255, 226, 120), (255, 190, 40), (214, 134, 10)
    rgba = bytearray()
    for j in range(size):
        for i in range(size):
            x, y = (i + 0.5) * pixel, (j + 0.5) * pixel
            outer = coverage(math.hypot(x - 0.5, y - 0.5) - 0.46, pixel)
            rim = coverage(abs(math.hypot(x - 0.5, y - 0.5) - 0.34) - 0.035, pixel)
            star = coverage(STAR_SMALL(x, y), pixel)
            shade = max(0.0, min(1.0, (x + y) * 0.7 - 0.2))
            base = mix(light, gold, shade)
            color = mix(base, deep, max(rim, star) * 0.85)
            rgba += bytes((round(color[0]), round(color[1]), round(color[2]), round(outer * 255)))
    write_png(name, size, size, rgba)


def draw_sunburst(name, size=512, rays=14):
    pixel = 1.0 / size
    rgba = bytearray()
    for j in range(size):
        for i in range(size):
            x, y = (i + 0.5) * pixel - 0.5, (j + 0.5) * pixel - 0.5
            r = math.hypot(x, y)
            a = math.atan2(y, x)
            # Each ray is a wedge that narrows to the centre; its edge is smoothed over about a pixel.
            phase = (a * rays / (2 * math.pi)) % 1.0
            wedge = abs(phase - 0.5) * 2.0          # 0 in the middle of a ray, 1 between rays
            edge = max(r, 1e-6) * (2 * math.pi / rays) / pixel
            ray = max(0.0, min(1.0, (0.55 - wedge) * edge * 0.5 + 0.5))
            fade = max(0.0, min(1.0, (0.5 - r) / 0.25))
            glow = max(0.0, 1.0 - r / 0.22) ** 2
            alpha = min(1.0, ray * fade * 0.85 + glow * 0.6)
            rgba += bytes((255, 255, 255, round(alpha * 255)))
    write_png(name, size, size, rgba)


def draw_app_icon(name, size=256):
    pixel = 1.0 / size
    tile = box(0.5, 0.5, 0.46, 0.46, 0.2)
    track = polygon([(0.43, 0.2), (0.57, 0.2), (0.86, 0.96), (0.14, 0.96)])
    ball = circle(0.5, 0.64, 0.2)
    sky_top, sky_low = (96, 150, 222), (186, 214, 240)
    grass, lane, lane_far = (74, 150, 72), (120, 196, 98), (160, 214, 130)
    coral, coral_dark, white = (255, 112, 80), (196, 62, 46), (255, 255, 255)
    rgba = bytearray()
    for j in range(size):
        for i in range(size):
            x, y = (i + 0.5) * pixel, (j + 0.5) * pixel
            color = mix(sky_top, sky_low, y / 0.2) if y < 0.2 else grass
            color = mix(color, mix(lane_far, lane, (y - 0.2) / 0.76), coverage(track(x, y), pixel))
            shadow = (math.hypot((x - 0.53) / 0.2, (y - 0.85) / 0.05) - 1.0) * 0.05
            color = mix(color, (52, 110, 52), coverage(shadow, pixel * 3) * 0.6)
            # The ball is lit from the upper left; its white band tilts with it.
            shade = max(0.0, min(1.0, (math.hypot(x - 0.43, y - 0.56) / 0.3)))
            ball_color = mix(coral, coral_dark, shade * shade)
            u, v = x - 0.5, y - 0.64
            tilted = 0.5 + u * math.cos(0.35) - v * math.sin(0.35), 0.64 + u * math.sin(0.35) + v * math.cos(0.35)
            ball_color = mix(ball_color, white, coverage(max(box(0.5, 0.66, 0.3, 0.035)(*tilted), ball(x, y)), pixel) * 0.9)
            color = mix(color, ball_color, coverage(ball(x, y), pixel))
            a = coverage(tile(x, y), pixel)
            rgba += bytes((round(color[0]), round(color[1]), round(color[2]), round(a * 255)))
    write_png(name, size, size, rgba)


def star(cx, cy, outer, inner, rounding=0.0):
    points = []
    for k in range(10):
        r = outer if k % 2 == 0 else inner
        a = math.radians(90 + 36 * k)
        points.append((cx + r * math.cos(a), cy - r * math.sin(a)))
    return polygon(points, rounding)


STAR_SMALL = star(0.5, 0.51, 0.2, 0.085, 0.01)


def speaker():
    return union(box(0.27, 0.5, 0.08, 0.11, 0.03), polygon([(0.27, 0.39), (0.5, 0.2), (0.5, 0.8), (0.27, 0.61)], 0.02))


def note():
    return union(
        circle(0.3, 0.74, 0.1), circle(0.7, 0.66, 0.1),
        capsule(0.385, 0.74, 0.385, 0.26, 0.035), capsule(0.785, 0.66, 0.785, 0.2, 0.035),
        polygon([(0.35, 0.22), (0.82, 0.14), (0.82, 0.28), (0.35, 0.36)]))


def gear():
    bar = box(0.0, 0.0, 0.42, 0.075, 0.03)
    teeth = []
    for k in range(4):
        c, s = math.cos(math.radians(45 * k)), math.sin(math.radians(45 * k))
        # One bar through the middle makes two opposite teeth; turned into the bar's own frame.
        teeth.append(lambda x, y, c=c, s=s: bar((x - 0.5) * c + (y - 0.5) * s, -(x - 0.5) * s + (y - 0.5) * c))
    body = union(circle(0.5, 0.5, 0.31), *teeth)
    return cut(body, circle(0.5, 0.5, 0.13))


def sliders():
    """Three slider tracks with their knobs at different places: the options."""
    parts = []
    for y, knob in ((0.26, 0.66), (0.5, 0.34), (0.74, 0.58)):
        parts += [capsule(0.18, y, 0.82, y, 0.035), circle(knob, y, 0.095)]
    return union(*parts)


def share():
    return union(
        circle(0.72, 0.24, 0.11), circle(0.28, 0.5, 0.11), circle(0.72, 0.76, 0.11),
        capsule(0.28, 0.5, 0.72, 0.24, 0.04), capsule(0.28, 0.5, 0.72, 0.76, 0.04))


def gift():
    lid = box(0.5, 0.36, 0.4, 0.08, 0.03)
    body = box(0.5, 0.66, 0.33, 0.22, 0.04)
    bows = union(
        cut(circle(0.38, 0.2, 0.1), circle(0.38, 0.2, 0.045)),
        cut(circle(0.62, 0.2, 0.1), circle(0.62, 0.2, 0.045)))
    ribbon_gap = box(0.5, 0.6, 0.05, 0.5)
    return union(cut(union(lid, body), ribbon_gap, box(0.5, 0.455, 0.5, 0.02)), bows)


def video():
    body = box(0.42, 0.5, 0.3, 0.22, 0.06)
    lens = polygon([(0.74, 0.42), (0.92, 0.3), (0.92, 0.7), (0.74, 0.58)], 0.02)
    play = polygon([(0.34, 0.38), (0.54, 0.5), (0.34, 0.62)], 0.01)
    return cut(union(body, lens), play)


def person():
    return union(circle(0.5, 0.3, 0.16), cut(circle(0.5, 0.95, 0.36), box(0.5, 1.2, 0.6, 0.25)))


def signin():
    door = cut(box(0.66, 0.5, 0.22, 0.36, 0.05), box(0.66, 0.5, 0.13, 0.27, 0.01), box(0.4, 0.5, 0.1, 0.14))
    arrow = union(capsule(0.1, 0.5, 0.5, 0.5, 0.05), polygon([(0.42, 0.33), (0.64, 0.5), (0.42, 0.67)], 0.02))
    return union(door, arrow)


def restart():
    # The arc runs round from the top, leaving a gap at the upper right; the head points into the gap.
    return union(arc(0.5, 0.54, 0.3, 0.065, 100, 400),
                 polygon([(0.66, 0.245), (0.42, 0.09), (0.42, 0.40)], 0.015))


def power():
    # The ring opens at the top, where the stroke comes down into it.
    return union(arc(0.5, 0.55, 0.3, 0.065, 120, 420), capsule(0.5, 0.12, 0.5, 0.48, 0.065))


def trophy():
    # A cup with a flat rim and a round bottom, its two handles, the stem and the foot.
    cup = cut(circle(0.5, 0.27, 0.3), box(0.5, -0.03, 0.5, 0.2))
    handles = union(ring(0.2, 0.33, 0.1, 0.04), ring(0.8, 0.33, 0.1, 0.04))
    return union(cup, cut(handles, box(0.5, 0.2, 0.5, 0.03)), box(0.5, 0.66, 0.055, 0.1), box(0.5, 0.82, 0.22, 0.065, 0.03))


def home():
    # A roof over a house whose door is open: the way back to the title.
    roof = polygon([(0.5, 0.12), (0.9, 0.48), (0.1, 0.48)], 0.03)
    body = box(0.5, 0.66, 0.28, 0.22, 0.04)
    return cut(union(roof, body), box(0.5, 0.76, 0.08, 0.14, 0.02))


def slash(shape):
    return union(cut(shape, capsule(0.12, 0.12, 0.88, 0.88, 0.09)), capsule(0.15, 0.15, 0.85, 0.85, 0.045))


ICONS = {
    "icon-play": polygon([(0.3, 0.18), (0.84, 0.5), (0.3, 0.82)], 0.05),
    "icon-restart": restart(),
    "icon-character": person(),
    "icon-signin": signin(),
    "icon-share": share(),
    "icon-gift": gift(),
    "icon-video": video(),
    "icon-gear": gear(),
    "icon-sliders": sliders(),
    "icon-sound-on": union(speaker(), arc(0.5, 0.5, 0.17, 0.04, -45, 45), arc(0.5, 0.5, 0.31, 0.04, -50, 50)),
    "icon-sound-off": union(speaker(), capsule(0.62, 0.36, 0.86, 0.64, 0.045), capsule(0.62, 0.64, 0.86, 0.36, 0.045)),
    "icon-music-on": note(),
    "icon-music-off": slash(note()),
    "icon-star": star(0.5, 0.53, 0.46, 0.2, 0.03),
    "icon-back": union(capsule(0.62, 0.2, 0.32, 0.5, 0.07), capsule(0.32, 0.5, 0.62, 0.8, 0.07)),
    "icon-quit": power(),
    "icon-trophy": trophy(),
    "icon-home": home(),
    "icon-lock": union(cut(box(0.5, 0.66, 0.3, 0.24, 0.06), circle(0.5, 0.62, 0.06), box(0.5, 0.72, 0.025, 0.08)),
                       cut(ring(0.5, 0.4, 0.19, 0.055), box(0.5, 0.62, 0.4, 0.2))),
}

if __name__ == "__main__":
    if sys.argv[1:2] == ["app-icon"]:
        draw_app_icon(sys.argv[3], int(sys.argv[2]))
    else:
        for icon_name, icon_shape in ICONS.items():
            draw_icon(icon_name, icon_shape)
        draw_coin("coin")
        draw_sunburst("sunburst")
        draw_app_icon("app-icon")
