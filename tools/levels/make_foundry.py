#!/usr/bin/env python3
"""Writes the Foundry levels (content/levels/foundry-*.tmj), world 3, with mapkit.py.

Foundry's own combinations: pistons (movers that rise and fall with easing), conveyors (movers that
shuttle sideways), gears (spinners in pairs), springs (trampolines that add to the blob's motion),
slag pits (traps under the route) and steam (drag zones that slow a fall). Edit and run again:
python3 tools/levels/make_foundry.py
Routes are tuned by the route tool (tools/RouteSearch, see docs/levels.md) and kept in ROUTES.
"""
import os

from mapkit import OUT, Level, common, prop

FIRST_INDEX = 17  # after Meadow's and Frost's eight stages each

ROUTES = {
    "foundry-01": "60 0.95; 100 0.95; 70 0.95; 100 0.8",
    "foundry-02": "70 0.95; 60 0.5; 100 0.65; 100 0.65; 80 0.8; 80 0.35; 120 0.95; 70 0.8",
    "foundry-03": "60 0.65; 50 0.65; 130 0.65; 70 0.8; 80 0.5; 110 0.95; 130 0.35; 60 0.95; 100 0.95",
    "foundry-04": "60 0.95; 130 0.95; 60 0.5; 120 0.8; 80 0.95; 120 0.65; 70 0.95; 100 0.8",
    "foundry-05": "60 0.95; 120 0.8; 70 0.95; 110 0.65; 100 0.8",
    "foundry-06": "80 0.8; 100 0.95; 100 0.5; 60 0.65; 100 0.65; 100 0.95; 70 0.65; 100 0.8",
    "foundry-07": "70 0.8; 70 0.8; 110 0.95; 80 0.8; 100 0.95; 70 0.65; 100 0.8",
    "foundry-08": "70 0.95; 80 0.65; 60 0.5; 100 0.95; 80 0.65; 120 0.95; 100 0.95; 130 0.65; 70 0.95; 100 0.95; 50 0.5; 100 0.65",
}

# Where a mode needs a route of its own. TimeMode starts with the countdown: the blob drifts from its start
# and the movers are 3 s further on when it ends; its route's timer at the win is the designer's time
# (content/designer-times.json, written by the route tool's `times`).
TIME_ROUTES = {
    "foundry-01": "60 0.95; 100 0.95; 80 0.8; 100 0.8",
    "foundry-05": "60 0.95; 110 0.8; 60 0.65; 80 0.65; 100 0.65; 100 0.8; 60 0.65; 80 0.65; 100 0.95; 100 0.8",
    "foundry-06": "80 0.8; 100 0.95; 60 0.65; 110 0.95; 70 0.95; 100 0.8; 60 0.8; 110 0.95; 80 0.95; 100 0.8",
    "foundry-03": "60 0.65; 110 0.95; 70 0.95; 110 0.95; 120 0.5; 70 0.95; 100 0.95",
    "foundry-04": "60 0.95; 50 0.5; 130 0.8; 90 0.95; 110 0.5; 140 0.8; 80 0.95; 100 0.8; 70 0.95; 120 0.65; 70 0.65; 100 0.8",
    "foundry-02": "70 0.65; 120 0.8; 50 0.95; 90 0.8; 120 0.95; 110 0.65; 80 0.65; 80 0.95; 110 0.8; 70 0.65",
    "foundry-07": "70 0.65; 80 0.65; 110 0.95; 80 0.8; 110 0.95; 90 0.8; 110 0.8; 40 0.8; 100 0.8",
    "foundry-08": "70 0.95; 80 0.65; 60 0.5; 50 0.65; 60 0.8; 80 0.8; 100 0.95; 50 0.65; 100 0.95; 140 0.65; 70 0.8; 100 0.65; 80 0.8; 80 0.95; 80 0.35; 70 0.35; 120 0.95; 70 0.65; 110 0.8; 50 0.35; 50 0.8; 100 0.8",
}
IMPOSSIBLE_ROUTES = {
    "foundry-03": "60 0.65; 50 0.65; 130 0.65; 70 0.8; 60 0.35; 110 0.95; 70 0.95; 100 0.8",
}

SLAG = ("Hot slag! Back you go.", "Terak panas! Kembali lagi.")


def level(n, height, title):
    lv = Level(f"foundry-{n:02d}", FIRST_INDEX + n - 1, 9, height, title)
    lv.frame()
    return lv


def piston(lv, x, bottom, rise, name, width=3.0, delay=1.5, speed=1.6):
    """A platform that rises and sinks on its own path, eased at both ends."""
    cx = x + width / 2
    m = lv.rect("Platforms", "Mover", x, bottom, width, 0.6, name, movementType=("PhysicsBody", "string"), speed=speed, delay=delay,
                easing=("easeInOutSine", "string"))
    path = lv.line("Platforms", "Path", [(cx, bottom + 0.3), (cx, bottom + 0.3 + rise)], name + "Path")
    m.setdefault("properties", []).append(prop("path", path["id"], "object"))
    return m


def steam(lv, x, y, w, h, name):
    return lv.rect("Props", "DragZone", x, y, w, h, name, linearDrag=1.4, angularDrag=0.3)


def spring(lv, x, y, name, rotation=0, force=650.0, width=2.2):
    return lv.rect("Props", "Trampoline", x, y, width, 0.45, name, rotation=rotation, mode=("AddForce", "string"), force=force)


def foundry01():
    lv = level(1, 28, "Warm Up")
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.2, "Girder1", thick=1.0)
    lv.left(3.6, 10.6, "Girder2")
    lv.rect("Props", "Spinner", 5.4, 13.6, 2.4, 0.5, "Fan", speed=0.6)
    lv.right(3.4, 15.0, "Girder3")
    lv.left(3.6, 19.4, "Catwalk")
    lv.crystal(7.0, 8.2)
    lv.crystal(2.0, 12.6)
    lv.crystal(7.0, 17.0)
    lv.finish(2.0, 21.3)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry02():
    lv = level(2, 30, "Conveyor")
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.2, "Dock")
    lv.mover(0.4, 10.2, 3.2, 0.6, [(2.0, 10.5), (5.0, 10.5)], "Belt1", delay=1.2, speed=1.2, movementType=("PhysicsBody", "string"))
    lv.right(3.4, 14.6, "Loader")
    lv.mover(3.0, 18.6, 3.0, 0.6, [(4.5, 18.9), (2.1, 18.9)], "Belt2", delay=1.2, speed=1.2, movementType=("PhysicsBody", "string"))
    lv.right(3.6, 22.4, "Office")
    lv.crystal(7.0, 8.2)
    lv.crystal(2.0, 12.4)
    lv.crystal(7.0, 16.6)
    lv.crystal(4.5, 20.8)
    lv.finish(6.8, 24.3)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry03():
    lv = level(3, 32, "Steam Vents")
    common(lv, (2.0, 3.2))
    spring(lv, 4.5, 2.0, "Spring1", rotation=10, force=700.0)
    lv.left(3.6, 7.6, "Vent1")
    steam(lv, 4.1, 8.0, 1.0, 6.0, "Steam1")
    lv.right(3.4, 12.0, "Vent2")
    lv.left(3.4, 16.4, "Vent3")
    steam(lv, 4.1, 17.0, 1.0, 6.0, "Steam2")
    lv.right(3.6, 20.8, "Vent4")
    lv.left(3.4, 25.2, "Stack")
    lv.crystal(5.5, 5.0)
    lv.crystal(5.5, 11.0)
    lv.crystal(2.0, 18.6)
    lv.crystal(7.0, 23.0)
    lv.finish(2.0, 27.1)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry04():
    lv = level(4, 34, "Piston Stack")
    common(lv, (1.8, 3.2))
    piston(lv, 5.6, 2.4, 5.0, "Piston1")
    lv.left(3.6, 10.4, "Shelf1")
    piston(lv, 5.6, 11.0, 4.0, "Piston2", delay=1.2)
    lv.left(3.4, 18.6, "Shelf2")
    lv.rect("Props", "Spinner", 3.8, 21.6, 2.4, 0.5, "Cog", speed=0.8)
    lv.right(3.4, 23.0, "Shelf3")
    lv.left(3.6, 27.4, "Top")
    lv.crystal(4.5, 7.0)
    lv.crystal(2.0, 12.6)
    lv.crystal(7.0, 17.0)
    lv.crystal(7.0, 25.2)
    lv.finish(2.0, 29.3)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry05():
    lv = level(5, 34, "Slag Pits")
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.4, "Ledge1")
    lv.trap(7.6, 12.2, 0.6, (7.0, 7.6), "Slag1", *SLAG)
    lv.left(3.4, 10.8, "Ledge2")
    lv.right(3.4, 15.2, "Ledge3")
    lv.trap(1.2, 13.6, 0.7, (2.0, 12.0), "Slag2", *SLAG)
    lv.left(3.4, 19.6, "Ledge4")
    spring(lv, 2.3, 19.6, "Spring", rotation=-12, force=620.0, width=1.5)
    lv.right(3.6, 25.2, "Ledge5")
    lv.trap(4.4, 28.0, 0.7, (7.0, 26.4), "Slag3", *SLAG)
    lv.left(3.4, 29.6, "Top")
    lv.crystal(7.0, 8.4)
    lv.crystal(2.0, 12.8)
    lv.crystal(7.0, 17.2)
    lv.crystal(4.5, 22.6)
    lv.finish(2.0, 31.5)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry06():
    lv = level(6, 38, "Crane Yard")
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.2, "Yard")
    lv.mover(0.4, 9.8, 3.0, 0.6, [(1.9, 10.1), (1.9, 14.1)], "Crane1", delay=2.5, speed=1.3,
             movementType=("PhysicsBody", "string"))
    lv.right(3.4, 18.0, "Gantry")
    lv.rect("Props", "Spinner", 3.4, 21.0, 2.4, 0.5, "Hook", speed=-0.7)
    lv.left(3.4, 22.4, "Cab")
    lv.mover(5.6, 25.6, 3.0, 0.6, [(7.1, 25.9), (7.1, 29.4)], "Crane2", delay=1.8, speed=1.1, movementType=("PhysicsBody", "string"))
    lv.left(3.6, 31.6, "Boom")
    lv.crystal(7.0, 8.2)
    lv.crystal(4.5, 16.0)
    lv.crystal(2.0, 24.4)
    lv.crystal(4.5, 29.0)
    lv.finish(2.0, 33.5)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry07():
    lv = level(7, 40, "Furnace Heart")
    common(lv, (2.0, 3.2))
    spring(lv, 4.5, 2.0, "Spring1", rotation=10, force=680.0)
    lv.left(3.6, 7.4, "Grate1")
    # A pair of gears turning against each other under the second grate.
    lv.rect("Props", "Spinner", 5.5, 9.35, 1.6, 0.5, "GearA", speed=0.7)
    lv.rect("Props", "Spinner", 7.0, 9.35, 1.6, 0.5, "GearB", speed=-0.7)
    lv.right(3.2, 12.2, "Grate2")
    lv.rect("Platforms", "FallingPlatform", 0.4, 15.8, 3.6, 0.6, "Grille", waitToFall=2.0)
    steam(lv, 4.1, 17.4, 1.0, 4.0, "Steam")
    lv.right(3.4, 20.8, "Grate3")
    lv.trap(1.2, 22.6, 0.7, (7.0, 22.0), "Furnace", *SLAG)
    piston(lv, 0.4, 24.6, 3.6, "Piston", delay=1.5)
    lv.right(3.4, 30.0, "Grate4")
    lv.left(3.6, 34.4, "Chimney")
    lv.crystal(2.0, 9.4)
    lv.crystal(7.0, 14.2)
    lv.crystal(2.0, 18.6)
    lv.crystal(2.0, 27.0)
    lv.crystal(7.0, 32.0)
    lv.finish(2.0, 36.3)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def foundry08():
    lv = level(8, 46, "Smokestack")
    common(lv, (2.0, 3.2))
    piston(lv, 5.6, 2.4, 4.6, "Piston1")
    lv.left(3.4, 10.0, "Deck1")
    lv.trap(7.4, 11.6, 0.7, (2.0, 11.2), "Slag1", *SLAG)
    lv.mover(3.0, 13.6, 3.0, 0.6, [(4.5, 13.9), (6.9, 13.9)], "Belt", delay=1.2, speed=1.2, movementType=("PhysicsBody", "string"))
    lv.right(3.4, 18.0, "Deck2")
    lv.rect("Props", "Spinner", 3.6, 21.0, 2.4, 0.5, "Cog", speed=0.8)
    lv.left(3.4, 22.4, "Deck3")
    lv.rect("Platforms", "FallingPlatform", 5.0, 26.0, 3.6, 0.6, "Grate", waitToFall=2.5)
    lv.left(3.4, 31.0, "Deck4")
    spring(lv, 2.3, 31.0, "Spring", rotation=-12, force=640.0, width=1.5)
    lv.right(3.4, 36.4, "Deck5")
    lv.left(3.4, 40.8, "Crown")
    lv.crystal(4.5, 7.4)
    lv.crystal(2.0, 12.2)
    lv.crystal(7.0, 20.2)
    lv.crystal(2.0, 24.6)
    lv.crystal(7.0, 29.0)
    lv.crystal(7.0, 38.6)
    lv.finish(2.0, 42.7)
    lv.write(ROUTES[lv.name], "foundry", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for make in (foundry01, foundry02, foundry03, foundry04, foundry05, foundry06, foundry07, foundry08):
        make()
    print("wrote", OUT)
