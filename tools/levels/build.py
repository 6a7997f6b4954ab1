#!/usr/bin/env python3
"""Turns the level pictures of levels.txt into tile-data and map files, through the level tool.

The pictures, their format and the camera framing are the level tool's (`levels build`): one
reader of board pictures and one framing function for the game, its tests and this build.
A block starts with `level N`, then `at X Y` (the cell of the top-left character), optionally
`camera Z` (a negative number; by default the layout is framed with room for the buttons) and
`note ...` lines, then picture rows each starting with `|`. Characters:
  .  ground      ~  void      x  not in the layout
  #  stone       W  wood      I  ice       T  trap      E  exit
  P  pepper      B  banana    G  ghost
  H  snake head, then 1..9, a..w, y, z toward the tail (on ground)
Usage: build.py [levels.txt] [--root REPO] [--only N] [--print]
"""
import os, subprocess, sys

here = os.path.dirname(os.path.abspath(__file__))
repo = os.path.abspath(os.path.join(here, '..', '..'))
args = sys.argv[1:]
if not any(not a.startswith('--') and (i == 0 or args[i - 1] not in ('--root', '--only')) for i, a in enumerate(args)):
    args = [os.path.join(here, 'levels.txt')] + args
args = [os.path.abspath(a) if os.path.exists(a) else a for a in args]
sys.exit(subprocess.call(['dotnet', 'run', '--project', os.path.join(repo, 'tools', 'LevelTool'), '-c', 'Release', '--', 'build'] + args))
