#!/usr/bin/env python3
"""Turns the level pictures of levels.txt into tile-data and map files.

Only writes JSON; it knows nothing of how the game plays.

A block starts with `level N`, then `at X Y` (the cell of the top-left character), optionally
`camera Z` (a negative number; by default the layout is framed with a margin), then picture rows
each starting with `|`. Characters:
  .  ground      ~  void      x or space  not in the layout
  #  stone       W  wood      I  ice       T  trap      E  exit
  P  pepper      B  banana    G  ghost
  H  snake head, then 1..9, a..z toward the tail (on ground)
Usage: build.py [levels.txt] [--root REPO] [--only N] [--print]
"""
import json, math, os, sys

KIND = {'~': 0, '.': 1, '#': 2, 'I': 3, 'W': 4, 'T': 5, 'E': 6, 'P': 7, 'B': 8, 'G': 9}
ORDER = 'H123456789abcdefghijklmnopqrstuvwxyz'


def parse(path):
    levels, cur = {}, None
    for raw in open(path, encoding='utf-8'):
        line = raw.rstrip('\n')
        s = line.strip()
        if s.startswith('|'):
            body = line[line.index('|') + 1:]
            if body.endswith('|'):
                body = body[:-1]
            cur['rows'].append(body)
            continue
        if not s or s.startswith('#'):
            continue
        word, *rest = s.split()
        if word == 'level':
            cur = {'n': int(rest[0]), 'rows': [], 'at': (0, 0), 'camera': None}
            levels[cur['n']] = cur
        elif word == 'at':
            cur['at'] = (int(rest[0]), int(rest[1]))
        elif word == 'camera':
            cur['camera'] = float(rest[0])
        elif word == 'note':
            pass
        else:
            raise SystemExit(f'unknown line: {line}')
    return levels


def convert(lv):
    x0, y0 = lv['at']
    cells, snake = [], {}
    for r, row in enumerate(lv['rows']):
        for c, ch in enumerate(row):
            x, y = x0 + c, y0 - r
            if ch in ' x':
                continue
            if ch in ORDER:
                snake[ORDER.index(ch)] = (x, y)
                cells.append((x, y, 1))
            elif ch in KIND:
                cells.append((x, y, KIND[ch]))
            else:
                raise SystemExit(f'level {lv["n"]}: unknown character {ch!r}')
    order = sorted(snake)
    if order != list(range(len(order))) or not order:
        raise SystemExit(f'level {lv["n"]}: snake cells must be H, 1, 2, ... without gaps')
    body = [snake[i] for i in order]
    for a, b in zip(body, body[1:]):
        if abs(a[0] - b[0]) + abs(a[1] - b[1]) != 1:
            raise SystemExit(f'level {lv["n"]}: snake cells {a} and {b} are not neighbours')
    solid = [(x, y) for x, y, v in cells if v >= 1]
    minx, maxx = min(p[0] for p in solid), max(p[0] for p in solid)
    miny, maxy = min(p[1] for p in solid), max(p[1] for p in solid)
    w, h = maxx - minx + 1, maxy - miny + 1
    allminx = min(p[0] for p in cells)
    allminy = min(p[1] for p in cells)
    # width only spaces the entry animation (keep its delays from going negative); height orders
    # the drawing, so ground stays behind items and the snake
    width = max(len(max(lv['rows'], key=len)), -2 * allminx)
    height = max(len(lv['rows']), 1 - allminy)
    # camera: 60 degree field of view, 16:9; leave room around the layout for the screen's buttons
    cam = lv['camera'] if lv['camera'] is not None else -round(max(7.0, 1.3 * h + 1, 0.72 * w + 1), 1)
    tile = {'mapData': {'klist': [{'x': x, 'y': y} for x, y, _ in cells],
                        'vlist': [v for _, _, v in cells]},
            'width': width, 'height': height}
    tmpl = {'StageId': lv['n'], 'Snake': [{'x': x, 'y': y} for x, y in body], 'CameraLength': cam}
    return tile, tmpl, (w, h)


def main():
    args = sys.argv[1:]
    src = os.path.join(os.path.dirname(os.path.abspath(__file__)), 'levels.txt')
    root = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..'))
    only, show = None, False
    i = 0
    while i < len(args):
        if args[i] == '--root':
            root = args[i + 1]; i += 2
        elif args[i] == '--only':
            only = int(args[i + 1]); i += 2
        elif args[i] == '--print':
            show = True; i += 1
        else:
            src = args[i]; i += 1
    levels = parse(src)
    for n in sorted(levels):
        if only is not None and n != only:
            continue
        tile, tmpl, (w, h) = convert(levels[n])
        td = os.path.join(root, 'Assets/GameAssets/TileData')
        mp = os.path.join(root, 'Assets/GameAssets/Maps')
        os.makedirs(td, exist_ok=True)
        os.makedirs(mp, exist_ok=True)
        with open(os.path.join(td, f'{n}.txt'), 'w', encoding='utf-8') as f:
            json.dump(tile, f, separators=(',', ':'))
        with open(os.path.join(mp, f'Level{n}.prefab'), 'w', encoding='utf-8') as f:
            json.dump(tmpl, f, indent=2)
            f.write('\n')
        if show:
            print(f'level {n}: {w}x{h} camera {tmpl["CameraLength"]} snake {[(c["x"], c["y"]) for c in tmpl["Snake"]]}')
            items = {}
            for k, v in zip(tile['mapData']['klist'], tile['mapData']['vlist']):
                if v >= 2:
                    items.setdefault(v, []).append((k['x'], k['y']))
            names = {2: 'stone', 3: 'ice', 4: 'wood', 5: 'trap', 6: 'exit', 7: 'pepper', 8: 'banana', 9: 'ghost'}
            for v in sorted(items):
                if v != 2:
                    print(f'   {names[v]}: {items[v]}')


if __name__ == '__main__':
    main()
