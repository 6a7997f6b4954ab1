#!/usr/bin/env python3
"""Per-file score of a Stryker JSON report over the rule core, and the mutants no test noticed.

    bench/mutation/summary.py REPORT.json [--survivors]
"""
import json
import sys

DETECTED = {"Killed", "Timeout"}
MISSED = {"Survived", "NoCoverage"}


def main(path, survivors):
    files = json.load(open(path))["files"]
    total = {"Killed": 0, "Timeout": 0, "Survived": 0, "NoCoverage": 0}
    rows = []
    for name, f in sorted(files.items()):
        if "/rules/" not in name:
            continue
        count = {k: 0 for k in total}
        for m in f["mutants"]:
            if m["status"] in count:
                count[m["status"]] += 1
        if not any(count.values()):
            continue
        for k in total:
            total[k] += count[k]
        rows.append((name.split("/rules/")[1], count, f))
    print("| file | score | killed | timeout | survived | no coverage |")
    print("|---|---|---|---|---|---|")
    for name, c, _ in rows + [("all", total, None)]:
        valid = sum(c.values())
        score = 100 * (c["Killed"] + c["Timeout"]) / valid if valid else 100
        print(f"| {name} | {score:.1f}% | {c['Killed']} | {c['Timeout']} | {c['Survived']} | {c['NoCoverage']} |")
    if survivors:
        for name, _, f in rows:
            lines = f["source"].splitlines()
            for m in sorted(f["mutants"], key=lambda m: m["location"]["start"]["line"]):
                if m["status"] in MISSED:
                    line = m["location"]["start"]["line"]
                    print(f"{name}:{line} {m['status']} {m['mutatorName']}: {m.get('replacement', '')!r}  | {lines[line - 1].strip()}")


if __name__ == "__main__":
    main(sys.argv[1], "--survivors" in sys.argv[2:])
