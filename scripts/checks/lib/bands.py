"""Finds the tallest band of a screenshot's rows that hold nothing but the background colour.

Usage: bands.py MAX_SHARE FILE.png...  Prints the band of each picture; exits 1 when one is
taller than MAX_SHARE of the picture's height.
"""
import sys

sys.path.insert(0, __import__("os").path.dirname(__file__))
from png import read_png  # noqa: E402

BACKGROUND = (0xF4, 0xEF, 0xE4)


def empty_row(row, bpp, width):
    for x in range(0, width, 2):
        px = tuple(row[x * bpp:x * bpp + 3])
        if max(abs(a - b) for a, b in zip(px, BACKGROUND)) > 6:
            return False
    return True


def main():
    share = float(sys.argv[1])
    ok = True
    for path in sys.argv[2:]:
        width, height, bpp, rows = read_png(path)
        best = run = 0
        for row in rows:
            run = run + 1 if empty_row(row, bpp, width) else 0
            best = max(best, run)
        good = best <= share * height
        ok = ok and good
        print(f"{path}: tallest empty band {best} px of {height} ({100 * best / height:.1f} %){'' if good else '  <- too tall'}")
    sys.exit(0 if ok else 1)


main()
