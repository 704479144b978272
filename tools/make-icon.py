#!/usr/bin/env python3
"""Draws the game's icon (the splash's crosshair mark) and writes it as PNG, ICO and ICNS.

Run once when the mark changes; the three files are kept in assets/icon/. Only the standard
library: the PNG is written by hand, and ICO and ICNS both hold that PNG as it is.
"""
import math
import struct
import sys
import zlib
from pathlib import Path

BACK = (0x0D, 0x11, 0x17)
ACCENT = (0xF2, 0xA9, 0x3B)


def coverage(size, x, y):
    """How much of pixel (x, y) the mark covers, 0..1, from 4x4 samples."""
    c = size / 2
    r = size * 0.34
    th = size * 0.045
    gap = r * 0.35
    hits = 0
    for sy in range(4):
        for sx in range(4):
            px = x + (sx + 0.5) / 4 - c
            py = y + (sy + 0.5) / 4 - c
            d = math.hypot(px, py)
            ring = r - th <= d <= r
            arm = (abs(py) <= th / 2 and gap <= abs(px) <= r + th * 2) or (abs(px) <= th / 2 and gap <= abs(py) <= r + th * 2)
            dot = d <= th * 0.9
            hits += ring or arm or dot
    return hits / 16


def rounded(size, x, y):
    """The dark tile with rounded corners: 1 inside, 0 outside."""
    rad = size * 0.18
    cx = min(max(x + 0.5, rad), size - rad)
    cy = min(max(y + 0.5, rad), size - rad)
    return 1.0 if math.hypot(x + 0.5 - cx, y + 0.5 - cy) <= rad else 0.0


def png(size):
    rows = []
    for y in range(size):
        row = bytearray([0])
        for x in range(size):
            a = coverage(size, x, y)
            rgb = [round(b + (f - b) * a) for b, f in zip(BACK, ACCENT)]
            row += bytes(rgb) + bytes([round(255 * rounded(size, x, y))])
        rows.append(bytes(row))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")


def ico(images):
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        dim = 0 if size >= 256 else size
        out += struct.pack("<BBBBHHII", dim, dim, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(images):
    kinds = {32: b"ic11", 64: b"ic12", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", 8 + len(d)) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    folder = Path(sys.argv[1] if len(sys.argv) > 1 else Path(__file__).resolve().parent.parent / "assets" / "icon")
    folder.mkdir(parents=True, exist_ok=True)
    images = [(s, png(s)) for s in (32, 64, 128, 256)]
    (folder / "icon.png").write_bytes(dict(images)[256])
    (folder / "icon.ico").write_bytes(ico(images))
    (folder / "icon.icns").write_bytes(icns(images))


if __name__ == "__main__":
    main()
