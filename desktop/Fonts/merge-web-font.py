#!/usr/bin/env python3
"""Joins the per-script WOFF2 pieces of a web font package into one TrueType file.

Web font packages split a face by script (latin, cyrillic, ...); the game wants one file per weight with
every letter it shows. Needs Debian's python3-fonttools and python3-brotli; run at development time only,
the TTF it writes is what the repository keeps.

    npm pack @fontsource/nunito@5.3.0 && tar xzf fontsource-nunito-5.3.0.tgz
    python3 merge-web-font.py package/files nunito 800 Nunito ExtraBold Nunito-ExtraBold.ttf
"""
import os
import sys
import tempfile

from fontTools import merge
from fontTools.ttLib import TTFont

SCRIPTS = ["latin", "latin-ext", "cyrillic", "cyrillic-ext"]


def main(folder, stem, weight, family, style, out):
    with tempfile.TemporaryDirectory() as tmp:
        pieces = []
        for script in SCRIPTS:
            font = TTFont(os.path.join(folder, f"{stem}-{script}-{weight}-normal.woff2"))
            font.flavor = None
            path = os.path.join(tmp, f"{script}.ttf")
            font.save(path)
            pieces.append(path)
        font = merge.Merger().merge(pieces)
    # The pieces carry the variable master's names; the joined file is named for its own weight.
    names = font["name"]
    full = f"{family} {style}"
    for record in list(names.names):
        if record.nameID in (16, 17, 25):
            names.removeNames(nameID=record.nameID)
    for name_id, value in {1: full if style not in ("Regular", "Bold") else family,
                           2: style if style in ("Regular", "Bold") else "Regular",
                           3: f"{full};merged", 4: full, 6: full.replace(" ", "-"),
                           16: family, 17: style}.items():
        names.setName(value, name_id, 3, 1, 0x409)
        names.setName(value, name_id, 1, 0, 0)
    font.save(out)


if __name__ == "__main__":
    if len(sys.argv) != 7:
        sys.exit(__doc__)
    main(*sys.argv[1:])
