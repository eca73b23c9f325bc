#!/usr/bin/env python3
"""The host's rooms and how they use each other's types.

Each folder of src/Pixadel.Desktop is a room (the files loose in it are the root). For each room
it finds the types the others declare that its code names, and lists the pairs of rooms that use
each other's types both ways, with the types; then the files over the line limit and the root's
loose files. Usage: python3 bench/host/rooms.py [--all]  (--all: every use between rooms, one way too).
Exits 1 when a pair uses each other both ways (the root, which puts the rooms together, aside).
"""
import os, re, sys

HOST = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'src', 'Pixadel.Desktop')
DECL = re.compile(r'^(?:\s*\[[^\]]*\]\s*)*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|file|unsafe|ref)\s+)*'
                  r'(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+([A-Z]\w*)', re.M)
WORD = re.compile(r'\b[A-Z]\w*\b')


def strip(src):
    src = re.sub(r'//[^\n]*', '', src)
    src = re.sub(r'/\*.*?\*/', '', src, flags=re.S)
    return re.sub(r'"(?:[^"\\\n]|\\.)*"', '""', src)


def sources():
    for dirpath, dirs, files in os.walk(HOST):
        dirs[:] = [d for d in dirs if d not in ('bin', 'obj')]
        for f in files:
            if f.endswith('.cs'):
                path = os.path.join(dirpath, f)
                rel = os.path.relpath(path, HOST)
                yield path, (rel.split(os.sep)[0] if os.sep in rel else '(root)'), rel


CONTROL = re.compile(r'^\s*(if|else|for|foreach|while|switch|using|lock|try|catch|finally|do|fixed|unsafe|checked|unchecked)\b')
TYPE = re.compile(r'\b(class|struct|record|interface|enum|namespace)\b')


def long_methods(files, limit=60):
    """Methods (and constructors, accessors with a body) longer than the limit, from the signature to the closing brace."""
    found = []
    for path, _, rel in files:
        lines = open(path, encoding='utf-8').read().split('\n')
        for i, line in enumerate(lines[:-1]):
            indent = len(line) - len(line.lstrip(' '))
            head = line.split('(')[0]
            if '(' not in line or line.strip().startswith(('//', '[', '{', '}', 'new', 'return')) or CONTROL.match(line) or TYPE.search(head) \
                    or '=' in head or len(head.split()) < 2:
                continue
            # A signature may run over several lines; its body opens at its own indentation.
            j = i
            while j < len(lines) - 1 and not lines[j].rstrip().endswith((')', '>')) and j - i < 6 and not lines[j].rstrip().endswith(';'):
                j += 1
            if lines[j].rstrip().endswith(';') or j + 1 >= len(lines) or lines[j + 1] != ' ' * indent + '{':
                continue
            end = next((k for k in range(j + 2, len(lines)) if lines[k] == ' ' * indent + '}'), None)
            if end is not None and end - i + 1 > limit:
                name = line.split('(')[0].split()[-1]
                found.append((rel, i + 1, name, end - i + 1))
    return found


def main():
    files = list(sources())
    owner = {}
    texts = {}
    for path, room, rel in files:
        text = open(path, encoding='utf-8').read()
        texts[rel] = (room, strip(text), text.count('\n'))
        # Top-level types only: a nested one is named through its outer type.
        for m in DECL.finditer(text):
            if not m.group(0).startswith((' ', '\t', '[')) or m.group(0).lstrip().startswith('['):
                if m.group(0).startswith((' ', '\t')): continue
                owner[m.group(1)] = room
    uses = {}
    for rel, (room, text, _) in texts.items():
        # A member's name is no use of a type: after a dot (o.Replay), or being declared or set
        # (Replay { get; }, Replay => replay, Replay = value).
        names = {m.group(0) for m in WORD.finditer(text)
                 if text[m.start() - 1:m.start()] != '.' and not re.match(r'\s*(\{|=(?!=))', text[m.end():])}
        for w in names:
            other = owner.get(w)
            if other and other != room:
                uses.setdefault((room, other), set()).add(w)
    both = sorted({tuple(sorted(p)) for p in uses if (p[1], p[0]) in uses})
    bad = 0
    print('Rooms that use each other\'s types both ways:')
    for a, b in both:
        root = '(root)' in (a, b)
        if not root: bad += 1
        print(f'  {a} <-> {b}{" (root: puts the rooms together)" if root else ""}')
        print(f'    {a} uses {", ".join(sorted(uses[(a, b)]))}')
        print(f'    {b} uses {", ".join(sorted(uses[(b, a)]))}')
    if not both: print('  none')
    if '--all' in sys.argv:
        print('Every use between rooms:')
        for (a, b), ts in sorted(uses.items()):
            print(f'  {a} -> {b}: {", ".join(sorted(ts))}')
    methods = long_methods(files)
    print('Methods over 60 lines:', ', '.join(f'{rel}:{line} {name} ({n})' for rel, line, name, n in methods) or 'none')
    long = sorted((n, rel) for rel, (_, _, n) in texts.items() if n > 350)
    print('Files over 350 lines:', ', '.join(f'{rel} ({n})' for n, rel in long) or 'none')
    loose = sorted(rel for rel, (room, _, _) in texts.items() if room == '(root)')
    print(f'Files loose in the root: {len(loose)} ({", ".join(loose)})')
    sys.exit(1 if bad or long or methods or len(loose) > 8 else 0)


main()
