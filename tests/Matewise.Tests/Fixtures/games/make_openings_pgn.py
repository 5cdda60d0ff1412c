#!/usr/bin/env python3
"""Builds openings.pgn, a game list in the stored form, from the CC0 opening lines in ../shared/data/openings.

Every 30th line of each file is taken, and every line that castles queen-side. Each becomes one game: tag lines,
one movetext line without blanks after the move numbers ("1.e4 e5 2.Nf3"), the result "*", and an empty line.
Usage: make_openings_pgn.py DATA_DIR > openings.pgn
"""
import re
import sys
from pathlib import Path


def main(data_dir: str) -> None:
    for tsv in sorted(Path(data_dir).glob("*.tsv")):
        lines = tsv.read_text(encoding="utf-8").splitlines()[1:]
        for index, line in enumerate(lines):
            eco, name, pgn = line.split("\t")
            if index % 30 != 0 and "O-O-O" not in pgn:
                continue
            movetext = re.sub(r"(\d+)\. ", r"\1.", pgn.strip())
            print(f'[Event "{name}"]')
            print('[Site "?"]')
            print('[Date "????.??.??"]')
            print(f'[White "{eco}"]')
            print('[Black "?"]')
            print('[Result "*"]')
            print()
            print(movetext + " *")
            print()


if __name__ == "__main__":
    main(sys.argv[1])
