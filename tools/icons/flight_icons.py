#!/usr/bin/env python3
"""Draws the air fight's pictures (crosshairs, the enemy marker, weapon icons and the menu logo) as
coloured-on-clear PNGs: python3 tools/icons/flight_icons.py src/Tunevale.Game/content/sprites/flight"""
import math, struct, sys, zlib

SS = 4  # samples per pixel side, for smooth edges


def ring(cx, cy, r, w):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) <= w


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def any_of(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def crosshair(n):
    c = n / 2
    gap, arm, w = n * 0.12, n * 0.42, n * 0.035
    return any_of(
        ring(c, c, n * 0.30, w),
        rect(c - w, c - arm, c + w, c - gap), rect(c - w, c + gap, c + w, c + arm),
        rect(c - arm, c - w, c - gap, c + w), rect(c + gap, c - w, c + arm, c + w),
        lambda x, y: math.hypot(x - c, y - c) <= w * 1.6)


def cockpit_sight(n):
    c = n / 2
    w = n * 0.03
    return any_of(
        ring(c, c, n * 0.44, w), ring(c, c, n * 0.06, w),
        rect(c - n * 0.44, c - w, c - n * 0.18, c + w), rect(c + n * 0.18, c - w, c + n * 0.44, c + w),
        rect(c - w, c + n * 0.18, c + w, c + n * 0.44))


def brackets(n):
    # Four corners of a box: the lock-on marker around an enemy.
    a, b, w = n * 0.1, n * 0.36, n * 0.06
    shapes = []
    for sx in (0, 1):
        for sy in (0, 1):
            x0 = a if sx == 0 else n - a - b
            y0 = a if sy == 0 else n - a - w
            shapes.append(rect(x0, y0, x0 + b, y0 + w))
            x1 = a if sx == 0 else n - a - w
            y1 = a if sy == 0 else n - a - b
            shapes.append(rect(x1, y1, x1 + w, y1 + b))
    return any_of(*shapes)


def gun(n):
    return any_of(rect(n * 0.12, n * 0.42, n * 0.9, n * 0.54), rect(n * 0.12, n * 0.36, n * 0.42, n * 0.64),
                  rect(n * 0.2, n * 0.64, n * 0.32, n * 0.8))


def missile(n):
    body = rect(n * 0.16, n * 0.44, n * 0.74, n * 0.56)
    nose = lambda x, y: n * 0.74 <= x <= n * 0.9 and abs(y - n / 2) <= (n * 0.9 - x) * 0.4
    fins = lambda x, y: n * 0.1 <= x <= n * 0.3 and abs(y - n / 2) <= n * 0.06 + (n * 0.3 - x) * 0.9
    return any_of(body, nose, fins)


def logo(w, h):
    # Swept wings around a star: the air-combat badge.
    cx, cy = w / 2, h * 0.5

    def star(x, y):
        a = math.atan2(y - cy, x - cx)
        r = math.hypot(x - cx, y - cy)
        k = (math.cos(5 * (a + math.pi / 2)) + 1) / 2
        return r <= h * (0.16 + 0.16 * k)

    def wing(x, y):
        u = abs(x - cx) - h * 0.3
        if u < 0 or u > w * 0.4:
            return False
        top = cy - h * 0.12 + u * 0.35
        for i in range(3):
            t0 = top + i * h * 0.11
            if t0 <= y <= t0 + h * 0.07 - u * 0.05 * i / 3:
                return u < w * 0.4 - i * w * 0.06
        return False

    return any_of(star, wing)


def draw(shape, w, h, colour):
    rows = []
    r, g, b = colour
    for py in range(h):
        row = bytearray([0])
        for px in range(w):
            hits = 0
            for sy in range(SS):
                for sx in range(SS):
                    if shape(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS):
                        hits += 1
            row += bytes([r, g, b, round(255 * hits / (SS * SS))])
        rows.append(bytes(row))
    return b"".join(rows)


def png(path, w, h, pixels):
    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    head = struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b""))


out = sys.argv[1] if len(sys.argv) > 1 else "."
white, green, red, amber = (255, 255, 255), (120, 255, 150), (255, 80, 60), (255, 200, 80)
png(f"{out}/crosshair.png", 64, 64, draw(crosshair(64), 64, 64, green))
png(f"{out}/crosshair_in.png", 96, 96, draw(cockpit_sight(96), 96, 96, green))
png(f"{out}/nav_enemy.png", 48, 48, draw(brackets(48), 48, 48, red))
png(f"{out}/gun.png", 80, 80, draw(gun(80), 80, 80, white))
png(f"{out}/missile.png", 80, 80, draw(missile(80), 80, 80, white))
png(f"{out}/logo.png", 256, 128, draw(logo(256, 128), 256, 128, amber))
