#!/usr/bin/env python3
"""Draws the quest prompt's pictures: the prompt shown in front of a quest giver (an "E" key cap
on a dark pill) and the window behind its texts (a dark rounded panel with a light rim), as PNGs:
python3 tools/prompt/prompt_textures.py src/Tunevale.Game/content/sprites/quest"""
import os, struct, sys, zlib

SS = 3  # samples per pixel side, for smooth edges


def rounded(x, y, x0, y0, x1, y1, r):
    """Inside the rectangle x0..x1, y0..y1 with corners of radius r."""
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def letter_e(x, y, x0, y0, s):
    """A blocky capital E, s pixels a stroke, 3 strokes wide and 5 high, its top left at x0, y0."""
    u, v = (x - x0) / s, (y - y0) / s
    if not (0 <= u < 3 and 0 <= v < 5):
        return False
    return u < 1 or v < 1 or 2 <= v < 3 and u < 2.6 or v >= 4


def prompt(x, y):
    # A pill, a key cap on its left with an E, and an exclamation mark on its right.
    if rounded(x, y, 72, 24, 128, 136, 14):
        return (242, 242, 236, 255) if not letter_e(x, y, 78, 42, 15) else (40, 44, 56, 255)
    if rounded(x, y, 4, 4, 516, 156, 76):
        bang = rounded(x, y, 400, 34, 424, 104, 10) or (x - 412) ** 2 + (y - 126) ** 2 <= 13 ** 2
        return (255, 196, 77, 255) if bang else (30, 34, 46, 225)
    return (0, 0, 0, 0)


def window(x, y):
    if not rounded(x, y, 2, 2, 1228, 438, 36):
        return (0, 0, 0, 0)
    if not rounded(x, y, 10, 10, 1220, 430, 28):
        return (235, 235, 228, 235)
    return (24, 28, 40, 220)


def draw(shape, w, h):
    rows = []
    for py in range(h):
        row = bytearray([0])
        for px in range(w):
            acc = [0, 0, 0, 0]
            for sy in range(SS):
                for sx in range(SS):
                    c = shape(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS)
                    a = c[3]
                    for i in range(3):
                        acc[i] += c[i] * a
                    acc[3] += a
            n = SS * SS
            alpha = acc[3] / n
            rgb = [round(acc[i] / acc[3]) if acc[3] else 0 for i in range(3)]
            row += bytes(rgb + [round(alpha)])
        rows.append(bytes(row))
    return b"".join(rows)


def png(path, w, h, pixels):
    def chunk(kind, data):
        c = kind + data
        return struct.pack(">I", len(data)) + c + struct.pack(">I", zlib.crc32(c) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(pixels, 9)))
        f.write(chunk(b"IEND", b""))


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    os.makedirs(out, exist_ok=True)
    # Twice the size they are drawn at, so they stay sharp on a larger window.
    png(os.path.join(out, "prompt_button.png"), 520, 160, draw(prompt, 520, 160))
    png(os.path.join(out, "prompt_window.png"), 1230, 440, draw(window, 1230, 440))


if __name__ == "__main__":
    main()
