#!/usr/bin/env python3
"""Start-up time to the first drawn start screen, from the moment the process is started.

usage: python3 bench/startup.py [-n RUNS] NAME=COMMAND [NAME=COMMAND ...]

Each COMMAND is started RUNS times (round robin, so that a busy machine slows every choice alike)
on the current display with a fresh data folder in place of {DATA}, and timed until it prints a
line with "start screen drawn" (the game with --frame-stats) or "first frame drawn" (a bare
window); then it is stopped. Prints the median, the fastest and the slowest run of each.
Example, the package beside the bare MonoGame window (bench/bare-window) built the same way:
  ./publish.sh linux-x64 && mkdir -p /tmp/pkg && tar -C /tmp/pkg -xzf dist/PepperSnake-*-linux-x64.tar.gz
  dotnet publish bench/bare-window -c Release -r linux-x64 --self-contained -o /tmp/bare \\
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:PublishSingleFile=true
  xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/startup.py -n 12 "bare=/tmp/bare/BareWindow" \\
    "package=/tmp/pkg/PepperSnake-1.0.0-linux-x64/PepperSnake --data-dir {DATA} --frame-stats"
PEPPERSNAKE_STARTUP_TRACE=1 makes both print each step of start-up with its time.
"""
import shutil, subprocess, sys, tempfile, threading, time

import turns

MARKERS = ("start screen drawn", "first frame drawn")


def once(cmd, timeout=30.0):
    data = tempfile.mkdtemp()
    args = [a.replace("{DATA}", data) for a in cmd]
    start = time.perf_counter()
    p = subprocess.Popen(args, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    timer = threading.Timer(timeout, p.kill)
    timer.start()
    took = None
    try:
        for line in p.stdout:
            if any(m in line for m in MARKERS):
                took = (time.perf_counter() - start) * 1000
                break
    finally:
        timer.cancel()
        p.kill()
        p.wait()
        shutil.rmtree(data, ignore_errors=True)
    return took


def main(argv):
    return turns.run(argv, __doc__, 10, once, "ms", "never drew its first frame")


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
