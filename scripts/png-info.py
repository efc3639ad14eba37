#!/usr/bin/env python3
"""Prints WIDTH HEIGHT COLOURS of an 8-bit RGB or RGBA PNG (colours sampled on a grid), so
shell checks can tell a drawn picture from a blank or missing one. Exits 1 if unreadable."""
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "checks", "lib"))
from png import read_png  # noqa: E402  (the checks' one PNG reader)


def info(path):
    with open(path, "rb") as f:
        if f.read(8) != b"\x89PNG\r\n\x1a\n":
            raise ValueError("not a PNG")
    width, height, bpp, rows = read_png(path)
    step = max(1, width // 256)
    colours = set()
    for y in range(0, height, step):
        line = rows[y]
        for x in range(0, width * bpp, bpp * step):
            colours.add(bytes(line[x:x + 3]))
    return width, height, len(colours)


if __name__ == "__main__":
    try:
        print(*info(sys.argv[1]))
    except (OSError, ValueError, zlib.error, UnboundLocalError, struct.error) as e:
        sys.exit(f"png-info: {sys.argv[1]}: {e}")
