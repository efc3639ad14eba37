#!/usr/bin/env python3
"""Makes a macOS .icns from the game's Windows icon (.ico):  make-icns.py ICON.ico OUT.icns

Each size the .ico holds becomes a PNG entry of the .icns (the 32-bit bitmaps of the .ico are
re-encoded as PNG), with 128 pixels scaled down from 256. Standard library only, so a release
can be built on any machine with Python 3."""
import struct
import sys
import zlib

# .icns entry types by pixel size: the plain one and the one for a screen of twice the density.
TYPES = {16: [b"icp4"], 32: [b"icp5", b"ic11"], 64: [b"icp6", b"ic12"], 128: [b"ic07"], 256: [b"ic08", b"ic13"], 512: [b"ic09", b"ic14"]}


def ico_images(data):
    """(size, rows of RGBA bytes) of each square image in the .ico."""
    _, kind, count = struct.unpack("<HHH", data[:6])
    if kind != 1:
        raise ValueError("not an icon file")
    for i in range(count):
        w, h, _, _, _, _, length, offset = struct.unpack("<BBBBHHII", data[6 + 16 * i:22 + 16 * i])
        w, h = w or 256, h or 256
        blob = data[offset:offset + length]
        if blob[:8] == b"\x89PNG\r\n\x1a\n":
            yield w, png_rows(blob)
        elif w == h:
            yield w, dib_rows(blob, w)


def dib_rows(blob, size):
    header, width, height, planes, bits = struct.unpack("<IiiHH", blob[:16])
    if bits != 32 or width != size:
        raise ValueError(f"only 32-bit icon bitmaps are read, not {bits}-bit")
    pixels = blob[header:header + size * size * 4]
    rows = []
    for y in range(size):  # stored bottom-up, as BGRA
        row = pixels[(size - 1 - y) * size * 4:(size - y) * size * 4]
        rgba = bytearray(row)
        rgba[0::4], rgba[2::4] = row[2::4], row[0::4]
        rows.append(bytes(rgba))
    return rows


def png_rows(blob):
    raise ValueError("PNG entries in the .ico are not expected; add a reader when one appears")


def half(rows):
    """Each 2x2 block of pixels averaged (alpha-weighted), for a sharp half-size copy."""
    out = []
    for y in range(0, len(rows), 2):
        a, b = rows[y], rows[y + 1]
        row = bytearray()
        for x in range(0, len(a), 8):
            quads = [p[x + k:x + k + 4] for p in (a, b) for k in (0, 4)]
            alpha = sum(q[3] for q in quads)
            for c in range(3):
                row.append(round(sum(q[c] * q[3] for q in quads) / alpha) if alpha else 0)
            row.append(round(alpha / 4))
        out.append(bytes(row))
    return out


def png(rows):
    size = len(rows)
    chunk = lambda kind, body: struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))
    raw = b"".join(b"\x00" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def icns(images):
    entries = b""
    for size in sorted(images):
        for kind in TYPES.get(size, []):
            body = png(images[size])
            entries += kind + struct.pack(">I", len(body) + 8) + body
    return b"icns" + struct.pack(">I", len(entries) + 8) + entries


def main(source, target):
    images = dict(ico_images(open(source, "rb").read()))
    if 256 in images and 128 not in images:
        images[128] = half(images[256])
    open(target, "wb").write(icns(images))


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2])
