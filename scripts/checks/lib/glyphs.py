"""Measures the glyphs of the rack tiles in a screenshot of the game screen.

Reads FILE.png and the text boxes the program wrote beside it (FILE.png.texts.tsv), finds
each rack tile (its box is the face text's box), and measures in window pixels the height
of the ink of the face and of the value digit in the tile's lower right corner.
Prints one line per screenshot; exits 1 when a figure is under the minimum given.
"""
import os
import re
import sys

sys.path.insert(0, os.path.dirname(__file__))
from png import read_png  # noqa: E402


def luma(rows, bpp, x, y):
    r = rows[y]
    return 0.299 * r[x * bpp] + 0.587 * r[x * bpp + 1] + 0.114 * r[x * bpp + 2]


def ink_rows(rows, bpp, x0, y0, x1, y1, threshold):
    """Top and bottom row (inclusive) of dark ink inside the box, or None."""
    top = bottom = None
    for y in range(y0, y1):
        if any(luma(rows, bpp, x, y) < threshold for x in range(x0, x1)):
            top = y if top is None else top
            bottom = y
    return None if top is None else (top, bottom)


def measure(png):
    width, height, bpp, rows = read_png(png)
    boxes = [l.rstrip("\n").split("\t") for l in open(png + ".texts.tsv", encoding="utf-8")][1:]
    faces, values = [], []
    for parent, text, x, y, w, h in boxes:
        # Rack tiles are named slot "_" value; the face text shows the value.
        m = re.fullmatch(r"(\d)_(\d+)", parent)
        if not m or text != m.group(2):
            continue
        x, y, w, h = int(x), int(y), int(w), int(h)
        if x < 0 or y < 0 or x + w > width or y + h > height:
            continue
        # Ink is darker than halfway between the tile (about 245) and its text (about 40).
        threshold = 140
        inset = max(1, w // 12)
        # The face: the tile's middle band, clear of the value digit's corner.
        face = ink_rows(rows, bpp, x + inset, y + inset, x + int(w * 0.62), y + h - inset, threshold)
        # The value: the lower right corner, below the face's lowest ink.
        if face is None:
            continue
        corner = ink_rows(rows, bpp, x + int(w * 0.66), face[1] - int(h * 0.2), x + w - inset, y + h - inset, threshold)
        faces.append(face[1] - face[0] + 1)
        if corner:
            values.append(corner[1] - corner[0] + 1)
    return faces, values


def main():
    args = sys.argv[1:]
    min_face = float(args.pop(0)) if args and args[0].replace(".", "").isdigit() else 0
    min_value = float(args.pop(0)) if args and args[0].replace(".", "").isdigit() else 0
    ok = True
    for png in args:
        faces, values = measure(png)
        if not faces or not values:
            print(f"{png}: no rack tile found to measure")
            ok = False
            continue
        face, value = min(faces), min(values)
        good = face >= min_face and value >= min_value
        ok = ok and good
        print(f"{png}: tile faces {face} px, value digits {value} px ({len(faces)} tiles){'' if good else '  <- too small'}")
    sys.exit(0 if ok else 1)


main()
