#!/usr/bin/env python3
"""Draws the game's icon in its own blocky style: a brown horse's head with a white blaze and an orange bridle on a
sky-blue rounded tile over a green hill. Writes assets/icons/fennoway-dash-SIZE.png (48, 128, 256, 512, 1024),
fennoway-dash.ico (Windows) and fennoway-dash.icns (macOS). Standard library only; run it again after changing it."""
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "assets", "icons")

SKY_TOP, SKY_BOTTOM = (0x4F, 0xC3, 0xF7), (0xB3, 0xE5, 0xFC)
HILL, HILL_DARK = (0x7C, 0xCF, 0x5A), (0x5E, 0xB0, 0x45)
COAT, COAT_DARK, MANE = (0xA8, 0x6B, 0x3C), (0x8A, 0x55, 0x2E), (0x4A, 0x2E, 0x1B)
BLAZE, BRIDLE, EYE, NOSTRIL = (0xFF, 0xF8, 0xE7), (0xFF, 0x7A, 0x3D), (0x2B, 0x2D, 0x42), (0x5A, 0x38, 0x22)

# The head as boxes on a 32x32 grid, drawn in order (later boxes on top): (x0, y0, x1, y1, colour).
BOXES = [
    (13, 5, 16, 9, COAT_DARK),   # ear behind
    (17, 4, 20, 9, COAT),        # ear in front
    (11, 7, 23, 20, COAT),       # skull and cheek
    (7, 14, 17, 25, COAT),       # muzzle reaching forward-down
    (17, 17, 24, 29, COAT_DARK), # neck
    (20, 7, 25, 24, MANE),       # mane along the neck
    (12, 9, 15, 21, BLAZE),      # blaze down the face
    (8, 21, 11, 23, NOSTRIL),    # nostril
    (16, 11, 19, 14, EYE),       # eye
    (16, 11, 17, 12, BLAZE),     # eye's glint
    (10, 17, 19, 18, BRIDLE),    # noseband
    (18, 10, 19, 19, BRIDLE),    # cheek strap
]


def mix(a, b, t):
    return tuple(round(a[i] + (b[i] - a[i]) * t) for i in range(3))


def inside_tile(x, y, size):
    """Rounded square with corners of a fifth of the size; x, y in pixels (floats)."""
    r = size * 0.2
    cx = min(max(x, r), size - r)
    cy = min(max(y, r), size - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def colour_at(x, y, size):
    """Colour of the point (x, y) of a size x size icon, or None outside the tile."""
    if not inside_tile(x, y, size):
        return None
    u, v = x / size * 32, y / size * 32
    c = mix(SKY_TOP, SKY_BOTTOM, y / size)
    # A low hill: a circle whose top shows along the bottom of the tile.
    if (u - 10) ** 2 + (v - 46) ** 2 <= 20 ** 2:
        c = HILL if (u - 10) ** 2 + (v - 46) ** 2 <= 19 ** 2 else HILL_DARK
    for x0, y0, x1, y1, col in BOXES:
        if x0 <= u < x1 and y0 <= v < y1:
            c = col
    return c


def render(size):
    samples = 4 if size <= 256 else 2
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc, hits = [0, 0, 0], 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at(px + (sx + 0.5) / samples, py + (sy + 0.5) / samples, size)
                    if c is not None:
                        hits += 1
                        for i in range(3):
                            acc[i] += c[i]
            if hits:
                row += bytes([acc[0] // hits, acc[1] // hits, acc[2] // hits, round(255 * hits / samples ** 2)])
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return rows


def png(rows, size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    """An .ico whose entries are PNGs (Windows Vista and later read them)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, blobs = b"", b""
    for size, data in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        blobs += data
    return head + entries + blobs


def icns(images):
    kinds = {128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    os.makedirs(OUT, exist_ok=True)
    pngs = {}
    for size in (16, 32, 48, 128, 256, 512, 1024):
        pngs[size] = png(render(size), size)
        if size in (48, 128, 256, 512, 1024):
            with open(os.path.join(OUT, f"fennoway-dash-{size}.png"), "wb") as f:
                f.write(pngs[size])
    with open(os.path.join(OUT, "fennoway-dash.ico"), "wb") as f:
        f.write(ico([(s, pngs[s]) for s in (16, 32, 48, 256)]))
    with open(os.path.join(OUT, "fennoway-dash.icns"), "wb") as f:
        f.write(icns([(s, pngs[s]) for s in (128, 256, 512, 1024)]))


if __name__ == "__main__":
    main()
