#!/usr/bin/env python3
"""Makes the opening-study package from the public-domain table of named openings.

    scripts/opening-study.py <folder of a.tsv .. e.tsv> [content/resources/Openings]

Writes the name table OpeningNameToPGN.txt (file name@display name@main line) and one PGN game list per
opening, each game one named line of the table: White is the line's name, Black its ECO code.
"""
import csv
import os
import re
import sys

# File name, display name, and the table name every line of the opening starts with, in list order.
OPENINGS = [
    ("ItalianGame", "Italian Game", "Italian Game"),
    ("RuyLopez", "Ruy Lopez", "Ruy Lopez"),
    ("SicilianDefense", "Sicilian Defense", "Sicilian Defense"),
    ("FrenchDefense", "French Defense", "French Defense"),
    ("CaroKannDefense", "Caro-Kann Defense", "Caro-Kann Defense"),
    ("ScotchGame", "Scotch Game", "Scotch Game"),
    ("QueensGambitDeclined", "Queen's Gambit Declined", "Queen's Gambit Declined"),
    ("KingsIndianDefense", "King's Indian Defense", "King's Indian Defense"),
    ("EnglishOpening", "English Opening", "English Opening"),
]

# Games per list: the shortest lines first, so the list opens with the main lines.
GAMES_PER_OPENING = 40


def movetext(pgn):
    """'1. e4 e5 2. Nf3' -> '1.e4 e5 2.Nf3', the stored form the game reads."""
    return re.sub(r"(\d+)\.\s+", r"\1.", pgn.strip())


def main():
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    source = sys.argv[1]
    target = sys.argv[2] if len(sys.argv) > 2 else os.path.join("content", "resources", "Openings")
    rows = []
    for name in sorted(os.listdir(source)):
        if not name.endswith(".tsv"):
            continue
        with open(os.path.join(source, name), encoding="utf-8", newline="") as f:
            reader = csv.DictReader(f, delimiter="\t")
            if reader.fieldnames != ["eco", "name", "pgn"]:
                sys.exit(f"{name}: expected the columns eco, name, pgn, found {reader.fieldnames}")
            rows.extend(reader)
    print(f"read {len(rows)} named openings from {source}", file=sys.stderr)

    os.makedirs(target, exist_ok=True)
    table = []
    for file_name, display, prefix in OPENINGS:
        lines = [r for r in rows if r["name"] == prefix or r["name"].startswith(prefix + ":")]
        if not lines:
            sys.exit(f"no line of the table is named {prefix}")
        lines.sort(key=lambda r: (len(r["pgn"].split()), r["name"]))
        main_line = lines[0]
        table.append(f"{file_name}@{display}@{movetext(main_line['pgn'])},{len(lines)} lines")
        with open(os.path.join(target, file_name + ".pgn"), "w", encoding="utf-8", newline="\n") as out:
            for r in lines[:GAMES_PER_OPENING]:
                out.write(f'[Event "{r["eco"]} {r["name"]}"]\n[Site "?"]\n[Date "????.??.??"]\n')
                out.write(f'[White "{r["name"]}"]\n[Black "{r["eco"]}"]\n[Result "*"]\n\n')
                out.write(movetext(r["pgn"]) + " *\n\n")
        print(f"{file_name}: {min(len(lines), GAMES_PER_OPENING)} of {len(lines)} lines", file=sys.stderr)
    with open(os.path.join(target, "OpeningNameToPGN.txt"), "w", encoding="utf-8", newline="\n") as out:
        out.write("\n".join(table) + "\n")


if __name__ == "__main__":
    main()
