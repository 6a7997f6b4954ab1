#!/usr/bin/env python3
"""Peak resident memory of whole runs, measured by /usr/bin/time -v, taken in turns.

usage: python3 bench/memory.py [-n RUNS] NAME=COMMAND [NAME=COMMAND ...]

Each COMMAND runs RUNS times (round robin, so that a busy machine weighs on every choice alike) on
the current display with a fresh data folder in place of {DATA}, and must end by itself (the game
with --frames N, the bare window after its frames). Prints the median, lowest and highest peak RSS
of each and the load average before and after. Example, with the builds of bench/startup.py:
  xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/memory.py -n 3 "bare=/tmp/bare/BareWindow --frames 600" \\
    "level60=/tmp/pkg/PepperSnake-1.0.0-linux-x64/PepperSnake --data-dir {DATA} --level 60 --frames 600"
"""
import re, shutil, subprocess, sys, tempfile

import turns


def once(cmd, timeout=120):
    data = tempfile.mkdtemp()
    args = [a.replace("{DATA}", data) for a in cmd]
    try:
        p = subprocess.run(["/usr/bin/time", "-v"] + args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE,
                           text=True, timeout=timeout)
    except subprocess.TimeoutExpired:
        return None
    finally:
        shutil.rmtree(data, ignore_errors=True)
    m = re.search(r"Maximum resident set size \(kbytes\): (\d+)", p.stderr)
    return int(m.group(1)) / 1024 if m and p.returncode == 0 else None


def main(argv):
    return turns.run(argv, __doc__, 3, once, "MB peak RSS", "never finished")


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
