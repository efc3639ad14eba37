#!/usr/bin/env python3
"""Makes the server's look-alike tables from Unicode's data, as Debian's
python3-confusable-homoglyphs package ships it (confusables.json and categories.json, made
from Unicode 15's confusables.txt and Scripts.txt):

    apt-get download python3-confusable-homoglyphs && dpkg -x python3-confusable-homoglyphs_*.deb pkg
    tools/unicode-tables/generate.py pkg/usr/lib/python3/dist-packages/confusable_homoglyphs

Writes src/Calcora.Server/Accounts/Unicode/confusables.txt (a code point, a tab, the code points
of its prototype) and scripts.txt (first and last code point of a range, a tab, its script).
"""
import json
import os
import sys

src = sys.argv[1]
out = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Calcora.Server", "Accounts", "Unicode")
confusables = json.load(open(os.path.join(src, "confusables.json"), encoding="utf-8"))
categories = json.load(open(os.path.join(src, "categories.json"), encoding="utf-8"))


def clean(s):
    # The package wraps right-to-left characters in direction marks for display.
    return s.replace("\u200e", "").replace("\u200f", "")


# confusables.txt maps each source to one prototype; the package lists, for each character,
# the others of its class. Rebuild the classes, then take each class's prototype: the one
# sequence of several characters if there is one (a skeleton maps one character at a time),
# else the member that all the others are listed against.
parent = {}


def find(x):
    parent.setdefault(x, x)
    while parent[x] != x:
        parent[x] = parent[parent[x]]
        x = parent[x]
    return x


listed = {}
for key, others in confusables.items():
    key = clean(key)
    listed[key] = [clean(o["c"]) for o in others]
    for o in listed[key]:
        parent[find(key)] = find(o)

classes = {}
for member in list(parent):
    classes.setdefault(find(member), []).append(member)

rows = []
for members in classes.values():
    multi = [m for m in members if len(m) > 1]
    prototype = multi[0] if multi else max(members, key=lambda m: (len(listed.get(m, [])), m.isascii(), -ord(m[0])))
    for m in members:
        if m != prototype and len(m) == 1:
            rows.append((ord(m), " ".join("%04X" % ord(c) for c in prototype)))
rows.sort()
with open(os.path.join(out, "confusables.txt"), "w", encoding="ascii") as f:
    for code, prototype in rows:
        f.write("%04X\t%s\n" % (code, prototype))

aliases = categories["iso_15924_aliases"]
ranges = []
for first, last, script, _category in categories["code_points_ranges"]:
    if ranges and ranges[-1][2] == script and ranges[-1][1] + 1 == first:
        ranges[-1][1] = last
    else:
        ranges.append([first, last, script])
with open(os.path.join(out, "scripts.txt"), "w", encoding="ascii") as f:
    for first, last, script in ranges:
        f.write("%04X\t%04X\t%s\n" % (first, last, aliases[script]))
print("%d confusables, %d script ranges" % (len(rows), len(ranges)))
