#!/usr/bin/env python3
"""Turns a level map's route into an input script for the executable.

    python3 tools/levels/route_script.py content/levels/meadow-02.tmj > route.txt
    dotnet run --project src/Gloop.Desktop -- --scene meadow-02 --fixed-dt 0.02 --seed 7 --script route.txt

Each launch "ANGLE CHARGE [WAIT]" of the map's route property becomes `rest` (or `wait WAIT`) and
`launch ANGLE CHARGE`, as the route tests play it; the script ends with a screenshot and a dump.
"""
import json
import sys


def route_of(path):
    with open(path, encoding="utf-8") as f:
        level = json.load(f)
    for p in level.get("properties", []):
        if p.get("name") == "route":
            return p.get("value", "")
    sys.exit(f"{path}: the map has no route property")


def script(route, name):
    lines = ["frames 10"]
    for n, step in enumerate(s.strip() for s in route.split(";") if s.strip()):
        fields = step.split()
        if len(fields) not in (2, 3):
            sys.exit(f"route launch {n + 1} ('{step}') must be 'ANGLE CHARGE' or 'ANGLE CHARGE WAIT'")
        lines.append(f"wait {fields[2]}" if len(fields) == 3 else "rest")
        lines.append(f"launch {fields[0]} {fields[1]}")
    lines += ["rest 8", "wait 1", f"screenshot {name}-win.png", f"dump {name}-win.json"]
    return "\n".join(lines) + "\n"


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit("usage: route_script.py MAP.tmj")
    path = sys.argv[1]
    name = path.replace("\\", "/").rsplit("/", 1)[-1].rsplit(".", 1)[0]
    sys.stdout.write(script(route_of(path), name))
