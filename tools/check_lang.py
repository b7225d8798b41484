#!/usr/bin/python3
"""Checks the language file before it ships: ten languages in their stored order, every language
with the same texts in the same order, none empty, and the same {0}-style placeholders as English.

Run from anywhere: python3 tools/check_lang.py [path/to/items.xml]
Prints one line per fault and exits with 1 if there is any; make_fonts.py reads the file through
load_items() below.
"""
import re
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

DEFAULT_PATH = Path(__file__).resolve().parent.parent / "assets" / "lang" / "items.xml"

# The loader picks a language by these stored identifiers, so their spelling and order are fixed.
LANGUAGES = ["English", "French", "German", "Arabic", "Spanish",
             "Chinese", "Porteguese", "Russian", "TR", "IT"]

PLACEHOLDER = re.compile(r"\{\d+\}")


def load_items(path):
    """Returns [(language, [(element, text), ...]), ...] in file order; raises ValueError on a file
    that is not shaped like <ItemCollection><Items><Item name=...>."""
    try:
        root = ET.parse(path).getroot()
    except (ET.ParseError, OSError) as e:
        raise ValueError(f"{path}: cannot read: {e}") from e
    if root.tag != "ItemCollection":
        raise ValueError(f"{path}: root element is <{root.tag}>, expected <ItemCollection>")
    lists = root.findall("Items")
    if len(lists) != 1:
        raise ValueError(f"{path}: expected one <Items> under <ItemCollection>, found {len(lists)}")
    items = []
    for item in lists[0]:
        if item.tag != "Item":
            raise ValueError(f"{path}: <{item.tag}> inside <Items>, expected only <Item>")
        texts = []
        for element in item:
            if len(element):
                raise ValueError(f"{path}: {item.get('name')}/{element.tag} holds elements, expected text")
            texts.append((element.tag, element.text or ""))
        items.append((item.get("name"), texts))
    return items


def problems(items):
    found = []
    names = [name for name, _ in items]
    if names != LANGUAGES:
        found.append(f"languages are {names}, expected {LANGUAGES}")
    if not items:
        return found
    reference_name, reference = items[0]
    reference_tags = [tag for tag, _ in reference]
    placeholders = {tag: sorted(PLACEHOLDER.findall(text)) for tag, text in reference}
    for name, texts in items:
        tags = [tag for tag, _ in texts]
        for tag in sorted({t for t in tags if tags.count(t) > 1}):
            found.append(f"{name}: <{tag}> appears {tags.count(tag)} times")
        if tags != reference_tags:
            at = next((i for i, (a, b) in enumerate(zip(tags, reference_tags)) if a != b),
                      min(len(tags), len(reference_tags)))
            mine = tags[at] if at < len(tags) else "(end)"
            theirs = reference_tags[at] if at < len(reference_tags) else "(end)"
            found.append(f"{name}: element {at + 1} is <{mine}> where {reference_name} has <{theirs}>"
                         f" ({len(tags)} elements, {reference_name} has {len(reference_tags)})")
        for tag, text in texts:
            if not text.strip():
                found.append(f"{name}: <{tag}> is empty")
            elif text != text.strip():
                found.append(f"{name}: <{tag}> starts or ends with white space: {text!r}")
            if tag in placeholders and sorted(PLACEHOLDER.findall(text)) != placeholders[tag]:
                found.append(f"{name}: <{tag}> has placeholders {PLACEHOLDER.findall(text)},"
                             f" {reference_name} has {placeholders[tag]}")
    return found


def main():
    path = Path(sys.argv[1]) if len(sys.argv) > 1 else DEFAULT_PATH
    try:
        items = load_items(path)
    except ValueError as e:
        print(e, file=sys.stderr)
        return 1
    found = problems(items)
    for line in found:
        print(f"{path}: {line}", file=sys.stderr)
    if found:
        return 1
    print(f"{path}: {len(items)} languages, {len(items[0][1])} texts each, all filled in")
    return 0


if __name__ == "__main__":
    sys.exit(main())
