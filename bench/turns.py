"""What bench/startup.py and bench/memory.py share: commands taken in turns, summed up per name."""
import shlex, statistics


def load():
    with open("/proc/loadavg") as f:
        return " ".join(f.read().split()[:3])


def run(argv, doc, runs, once, unit, missing):
    """argv is [-n RUNS] NAME=COMMAND ...; once(cmd) gives one figure or None. Prints the median,
    lowest and highest of each name and the load before and after."""
    if len(argv) >= 2 and argv[0] == "-n":
        runs, argv = int(argv[1]), argv[2:]
    if not argv:
        print(doc)
        return 2
    choices = [(a.split("=", 1)[0], shlex.split(a.split("=", 1)[1])) for a in argv]
    figures = {name: [] for name, _ in choices}
    before = load()
    # Round robin, so that a busy machine weighs on every choice alike.
    for _ in range(runs):
        for name, cmd in choices:
            figure = once(cmd)
            if figure is not None:
                figures[name].append(figure)
    print(f"load average before {before}, after {load()}")
    for name, f in figures.items():
        if not f:
            print(f"{name:16s} {missing}")
            continue
        f.sort()
        print(f"{name:16s} median {statistics.median(f):6.1f} {unit}  lowest {f[0]:6.1f}  highest {f[-1]:6.1f}  ({len(f)} of {runs} runs)")
    return 0
