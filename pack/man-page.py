#!/usr/bin/python3
"""Writes the man page from its template and the game's own usage text, so the page lists exactly
the options and exit codes the program takes.

usage: Tiltway --help | man-page.py TEMPLATE VERSION DATE > tiltway.6

The template's @OPTIONS@ and @EXIT_STATUS@ lines become the usage's option lines (the option in bold,
its values in italics, then what it does) and its "Exit codes:" paragraph; @VERSION@ and @DATE@ are
filled in.
"""
import re
import sys


def roff(text):
    text = text.replace("\\", "\\e").replace("-", "\\-")
    return "\\&" + text if text[:1] in (".", "'") else text


def sentence(text):
    text = text.strip()
    return text[:1].upper() + text[1:] + ("" if text.endswith(".") else ".")


def options(usage):
    entries = []          # [flags, description]
    column = None
    for line in usage.splitlines():
        if line.startswith("  -"):
            match = re.match(r"^  (\S.*?)\s{2,}(\S.*)$", line)
            if not match:
                raise SystemExit(f"an option line without a description: {line!r}")
            entries.append([match.group(1), match.group(2)])
            column = match.start(2)
        elif entries and column and line.startswith(" " * column) and line.strip():
            entries[-1][1] += " " + line.strip()
        else:
            column = None
    out = []
    for flags, description in entries:
        words = []
        for token in flags.split():
            comma = token.endswith(",")
            token = token.rstrip(",")
            words.append(("\\fB%s\\fR" if token.startswith("-") else "\\fI%s\\fR") % roff(token) + ("," if comma else ""))
        out += [".TP", " ".join(words), roff(sentence(description))]
    if not out:
        raise SystemExit("the usage names no options")
    return out


def exit_status(usage):
    match = re.search(r"Exit codes:(.*?)(?:\n\s*\n|$)", usage, re.S)
    if not match:
        raise SystemExit("the usage names no exit codes")
    out = []
    for code, meaning in re.findall(r"(\d+) (.*?)(?:,\s*(?=\d+ )|\.?\s*$)", " ".join(match.group(1).split())):
        out += [".TP", f".B {code}", roff(sentence(meaning))]
    return out


def main():
    if len(sys.argv) != 4:
        raise SystemExit(__doc__)
    template, version, date = sys.argv[1:]
    usage = sys.stdin.read()
    for line in open(template, encoding="utf-8").read().splitlines():
        if line == "@OPTIONS@":
            print("\n".join(options(usage)))
        elif line == "@EXIT_STATUS@":
            print("\n".join(exit_status(usage)))
        else:
            print(line.replace("@VERSION@", version).replace("@DATE@", date))


if __name__ == "__main__":
    main()
