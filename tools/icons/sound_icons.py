#!/usr/bin/env python3
"""Draws the main menu's sound-button pictures (a speaker with waves, and with a cross) as
white-on-clear 96x96 PNGs: python3 tools/icons/sound_icons.py src/Tunevale.Game/content/sprites/ui"""
import math, struct, sys, zlib

N = 96
SS = 4  # samples per pixel side, for smooth edges


def speaker(x, y):
    # The box and the cone, facing right, on the left half.
    if 18 <= x <= 34 and 36 <= y <= 60:
        return True
    if 34 <= x <= 52:
        half = 12 + (x - 34) * (26 - 12) / 18
        return abs(y - 48) <= half
    return False


def waves(x, y):
    d = math.hypot(x - 50, y - 48)
    a = abs(math.atan2(y - 48, x - 50))
    if a > 0.85:
        return False
    return abs(d - 18) <= 3.2 or abs(d - 30) <= 3.2


def cross(x, y):
    cx, cy = 72, 48
    u, v = x - cx, y - cy
    if abs(u) > 13 or abs(v) > 13:
        return False
    return abs(u - v) <= 4.2 or abs(u + v) <= 4.2


def draw(shape):
    rows = []
    for py in range(N):
        row = bytearray([0])
        for px in range(N):
            hits = 0
            for sy in range(SS):
                for sx in range(SS):
                    if shape(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS):
                        hits += 1
            row += bytes([255, 255, 255, round(255 * hits / (SS * SS))])
        rows.append(bytes(row))
    return b"".join(rows)


def png(path, pixels):
    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    head = struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b""))


out = sys.argv[1] if len(sys.argv) > 1 else "."
png(f"{out}/sound_on.png", draw(lambda x, y: speaker(x, y) or waves(x, y)))
png(f"{out}/sound_off.png", draw(lambda x, y: speaker(x, y) or cross(x, y)))
