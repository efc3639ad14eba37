#!/usr/bin/env python3
"""Prints WIDTH HEIGHT COLOURS of an 8-bit RGB or RGBA PNG (colours sampled on a grid), so
shell checks can tell a drawn picture from a blank or missing one. Exits 1 if unreadable."""
import struct
import sys
import zlib


def info(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    if depth != 8 or ctype not in (2, 6):
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {ctype})")
    bpp = 4 if ctype == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
    prev = bytearray(stride)
    colours = set()
    step = max(1, width // 256)
    for y in range(height):
        start = y * (stride + 1)
        f = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        # Undo the PNG row filter (none, sub, up, average, Paeth).
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        if y % step == 0:
            for x in range(0, stride, bpp * step):
                colours.add(bytes(line[x:x + 3]))
        prev = line
    return width, height, len(colours)


if __name__ == "__main__":
    try:
        print(*info(sys.argv[1]))
    except (OSError, ValueError, zlib.error, UnboundLocalError, struct.error) as e:
        sys.exit(f"png-info: {sys.argv[1]}: {e}")
