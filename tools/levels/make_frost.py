#!/usr/bin/env python3
"""Writes the Frost levels (content/levels/frost-*.tmj), world 2, with mapkit.py.

Frost's own combinations: thin ice (falling platforms that drop quickly), slush pools (drag zones that
swallow a launch), snowdrifts (wobblers), icicles (obstacles hanging under ledges), glacier lifts (slow
movers) and ice caves (teleports). Edit and run again:  python3 tools/levels/make_frost.py
Routes are tuned by the route tool (tools/RouteSearch, see docs/levels.md) and kept in ROUTES.
"""
import os

from mapkit import OUT, Level, common, prop

FIRST_INDEX = 9  # after Meadow's eight stages

ROUTES = {
    "frost-01": "60 0.8; 110 0.95; 70 0.95; 100 0.8",
    "frost-02": "60 0.8; 100 0.8; 80 0.8; 100 0.8",
    "frost-03": "60 0.95; 100 0.95; 70 0.65; 120 0.8; 100 0.95; 60 0.8",
    "frost-04": "70 0.65; 80 0.95; 100 0.95; 140 0.8; 130 0.65; 80 0.8; 100 0.95",
    "frost-05": "60 0.65; 130 0.8; 70 0.8; 80 0.65; 100 0.65",
    "frost-06": "70 0.65; 110 0.65; 70 0.95; 100 0.95; 110 0.95; 70 0.8",
    "frost-07": "60 0.95; 50 0.5; 110 0.95; 60 0.8; 80 0.95; 120 0.95; 70 0.95; 100 0.8; 70 0.8; 70 0.8; 110 0.95; 60 0.8; 100 0.8; 80 0.65",
    "frost-08": "70 0.95; 100 0.8; 100 0.65; 100 0.95; 130 0.8; 80 0.95; 110 0.95; 120 0.95; 110 0.65; 70 0.95; 100 0.95; 70 0.95; 40 0.8; 90 0.5; 40 0.65; 110 0.95; 150 0.8; 60 0.65",
}

# Where a mode needs a route of its own. TimeMode starts with the countdown: the blob drifts from its start
# and the movers are 3 s further on when it ends; its route's timer at the win is the designer's time
# (content/designer-times.json, written by the route tool's `times`).
TIME_ROUTES = {
    "frost-03": "60 0.95; 100 0.95; 70 0.65; 70 0.5; 110 0.95; 70 0.8",
    "frost-04": "70 0.65; 80 0.95; 110 0.95; 90 0.95; 70 0.5; 70 0.95; 90 0.35; 140 0.8; 80 0.8; 100 0.95",
    "frost-06": "70 0.65; 120 0.95; 80 0.95; 110 0.95; 70 0.65; 100 0.95; 110 0.95; 70 0.65",
    "frost-07": "60 0.95; 50 0.5; 120 0.5; 110 0.95; 80 0.95; 40 0.5; 50 0.35; 90 0.95; 70 0.95; 110 0.95; 60 0.95; 120 0.95; 80 0.8",
    "frost-08": "60 0.8; 110 0.95; 120 0.8; 80 0.95; 130 0.95; 70 0.95; 80 0.5; 50 0.65; 110 0.95; 100 0.8; 70 0.95; 120 0.95; 70 0.65; 40 0.35; 50 0.5; 80 0.5; 50 0.5; 120 0.95; 70 0.65; 70 0.5",
    "frost-02": "60 0.8; 110 0.95; 60 0.95; 100 0.8",
    "frost-05": "60 0.65; 130 0.8; 70 0.8; 70 0.35; 100 0.65",
}
IMPOSSIBLE_ROUTES = {
    "frost-06": "70 0.65; 110 0.95; 80 0.8; 100 0.8; 110 0.95; 70 0.8",
    "frost-08": "70 0.65; 120 0.95; 110 0.95; 120 0.95; 70 0.95; 140 0.8; 70 0.95; 80 0.35; 80 0.35; 40 0.95; 100 0.95; 60 0.65; 80 0.5",
}

CRACK = ("The ice cracked! Back you go.", "Esnya retak! Kembali lagi.")


def icicles(lv, x0, x1, under, name):
    """A row of icicles hanging from a ledge's underside at height under: one jagged obstacle from wall to tip."""
    n = max(1, int((x1 - x0) / 0.9))
    step = (x1 - x0) / n
    pts = [(x0, under), (x1, under)]
    for i in reversed(range(n)):
        x = x0 + i * step
        length = 0.9 if i % 2 == 0 else 0.6
        pts.append((x + step / 2, under - length))
        if i > 0:
            pts.append((x, under - 0.08))
    lv.poly("Solids", "Obstacle", pts, name.rstrip("-"))


def slush(lv, x, y, w, h, name, drag=1.6):
    return lv.rect("Props", "DragZone", x, y, w, h, name, linearDrag=drag, angularDrag=0.4)


def level(n, height, title, walls_above=6):
    lv = Level(f"frost-{n:02d}", FIRST_INDEX + n - 1, 9, height, title)
    lv.frame(above=walls_above)
    return lv


def frost01():
    lv = level(1, 26, "Thin Ice")
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.2, "Floe")
    lv.rect("Platforms", "FallingPlatform", 0.4, 9.8, 3.6, 0.6, "ThinIce", waitToFall=3.0)
    lv.right(3.6, 14.6, "Shelf")
    lv.left(3.6, 19.0, "Overhang")
    lv.crystal(6.8, 8.0)
    lv.crystal(2.2, 12.4)
    lv.crystal(6.8, 16.6)
    lv.finish(2.0, 20.9)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost02():
    lv = level(2, 28, "Snowdrift")
    common(lv, (2.0, 3.2))
    lv.poly("Props", "Wobbler", [(5.0, 5.2), (8.8, 5.3), (8.6, 6.4), (5.2, 6.3)], "Drift1", wobbles=0.25)
    lv.poly("Props", "Wobbler", [(0.4, 9.6), (4.0, 9.5), (3.8, 10.7), (0.6, 10.8)], "Drift2", wobbles=0.2)
    slush(lv, 0.4, 10.7, 3.4, 1.4, "Slush", drag=1.2)
    lv.right(3.6, 14.8, "Cornice")
    lv.trap(1.2, 16.4, 0.7, (7.0, 16.0), "Crevasse", *CRACK)
    lv.left(3.6, 19.4, "Ridge")
    lv.crystal(7.0, 8.0)
    lv.crystal(2.2, 13.0)
    lv.crystal(6.8, 17.0)
    lv.finish(2.0, 21.3)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost03():
    lv = level(3, 32, "Icicle Alley")
    common(lv, (2.0, 3.2))
    lv.right(3.4, 6.4, "Ledge1")
    icicles(lv, 5.4, 8.6, 5.0, "Icicle1-")
    lv.left(3.2, 10.8, "Ledge2")
    lv.right(3.2, 15.2, "Ledge3")
    icicles(lv, 5.4, 8.6, 13.8, "Icicle3-")
    lv.left(3.2, 19.6, "Ledge4")
    icicles(lv, 0.4, 3.6, 18.2, "Icicle4-")
    lv.right(3.4, 24.0, "Ledge5")
    lv.crystal(7.0, 8.2)
    lv.crystal(2.0, 12.6)
    lv.crystal(7.0, 17.0)
    lv.crystal(4.5, 22.0)
    lv.finish(6.8, 25.9)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost04():
    lv = level(4, 32, "Glacier Lift")
    common(lv, (1.8, 3.2))
    lift = lv.rect("Platforms", "Mover", 5.4, 2.6, 3.2, 0.6, "Glacier", movementType=("PhysicsBody", "string"), speed=1.0, delay=2.5)
    path = lv.line("Platforms", "Path", [(7.0, 2.9), (7.0, 9.9)], "GlacierPath")
    lift.setdefault("properties", []).append(prop("path", path["id"], "object"))
    lv.left(3.6, 11.6, "Camp")
    icicles(lv, 0.4, 3.8, 10.2, "Icicle")
    lv.mover(3.0, 15.0, 3.0, 0.6, [(4.5, 15.3), (6.9, 15.3)], "Sled", delay=1.5, speed=1.2)
    lv.right(3.4, 19.8, "Ledge")
    lv.rect("Platforms", "FallingPlatform", 0.4, 23.6, 3.6, 0.6, "Crust", waitToFall=2.5)
    lv.left(3.6, 27.6, "Summit")
    lv.crystal(4.5, 7.6)
    lv.crystal(1.8, 13.4)
    lv.crystal(7.0, 21.8)
    lv.crystal(2.2, 25.6)
    lv.finish(2.0, 29.5)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost05():
    lv = level(5, 32, "Slush Pools", walls_above=30)
    common(lv, (2.0, 3.2))
    slush(lv, 5.2, 2.0, 3.4, 1.6, "Pool1")
    # Throws the blob up and away from the wall beside it, towards the bank; high enough with the air
    # launches to clear a wall of the usual height, so the walls go on as far as the sky counts.
    lv.rect("Props", "Trampoline", 5.8, 2.0, 2.4, 0.5, "Geyser", rotation=-8, force=720.0)
    lv.left(3.6, 8.0, "Bank")
    slush(lv, 0.4, 8.0, 3.6, 1.4, "Pool2", drag=1.3)
    lv.right(3.4, 12.4, "Floe")
    lv.left(3.6, 16.8, "Shelf")
    lv.rect("Props", "Trampoline", 2.3, 16.8, 1.5, 0.45, "Spring", rotation=-14, force=680.0)
    lv.right(3.6, 22.4, "Top")
    slush(lv, 5.0, 22.4, 3.6, 1.2, "Pool3", drag=1.0)
    lv.crystal(7.0, 6.0)
    lv.crystal(2.2, 10.6)
    lv.crystal(7.0, 14.6)
    lv.crystal(4.5, 20.0)
    lv.finish(6.8, 24.6)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost06():
    lv = level(6, 40, "Aurora Steps")
    common(lv, (2.0, 3.2))
    lv.rect("Platforms", "FallingPlatform", 5.0, 5.6, 3.6, 0.6, "Step1", waitToFall=2.0)
    lv.rect("Platforms", "FallingPlatform", 0.4, 9.8, 3.6, 0.6, "Step2", waitToFall=2.0)
    lv.right(3.6, 14.8, "Rest")
    lv.left(3.4, 18.8, "Cave")
    # The ice cave on the ledge carries the blob up past a climb no jump makes.
    lv.teleport(1.8, 20.3, 0.8, (7.0, 28.2), "IceCave")
    lv.right(3.6, 27.0, "Lookout")
    lv.rect("Platforms", "FallingPlatform", 0.4, 30.8, 3.6, 0.6, "Step3", waitToFall=1.8)
    lv.right(3.4, 35.4, "Crown")
    lv.crystal(6.8, 8.0)
    lv.crystal(2.2, 12.4)
    lv.crystal(4.5, 17.0)
    lv.crystal(4.5, 25.0)
    lv.crystal(2.2, 33.4)
    lv.finish(6.8, 37.3)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost07():
    lv = level(7, 38, "Frozen Gears")
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.4, "Base")
    lv.rect("Props", "Spinner", 3.2, 9.4, 2.6, 0.5, "Gear1", speed=0.5)
    lv.left(3.4, 11.0, "Ledge1")
    icicles(lv, 0.4, 3.8, 9.6, "Icicle1-")
    lv.mover(5.6, 14.6, 3.0, 0.6, [(7.1, 14.9), (7.1, 17.9)], "Lift", delay=2.0, speed=1.0, movementType=("PhysicsBody", "string"))
    lv.left(3.4, 20.4, "Ledge2")
    lv.rect("Props", "Spinner", 4.2, 23.2, 2.6, 0.5, "Gear2", speed=-0.6)
    lv.right(3.6, 24.8, "Ledge3")
    slush(lv, 5.0, 24.8, 3.6, 1.2, "Slush", drag=1.1)
    lv.left(3.6, 29.2, "Ledge4")
    lv.right(3.4, 33.4, "Top")
    lv.crystal(7.0, 8.4)
    lv.crystal(2.0, 13.0)
    lv.crystal(6.7, 20.4)
    lv.crystal(2.0, 22.4)
    lv.crystal(4.5, 31.6)
    lv.finish(6.8, 35.3)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def frost08():
    lv = level(8, 44, "Polar Peak")
    common(lv, (2.0, 3.2))
    lv.poly("Props", "Wobbler", [(5.0, 5.4), (8.8, 5.5), (8.6, 6.6), (5.2, 6.5)], "Drift", wobbles=0.3)
    lv.rect("Platforms", "FallingPlatform", 0.4, 9.8, 3.6, 0.6, "Crust1", waitToFall=1.8)
    lv.right(3.4, 14.8, "Ledge1")
    icicles(lv, 5.2, 8.6, 13.4, "Icicle1-")
    lv.trap(1.2, 16.2, 0.7, (7.0, 16.0), "Crack1", *CRACK)
    lv.left(3.4, 19.2, "Ledge2")
    slush(lv, 0.4, 19.2, 3.4, 1.2, "Slush1", drag=1.2)
    lv.mover(5.6, 22.4, 3.0, 0.6, [(7.1, 22.7), (7.1, 25.7)], "Lift", delay=2.0, speed=1.0, movementType=("PhysicsBody", "string"))
    lv.left(3.4, 28.4, "Ledge3")
    lv.rect("Props", "Spinner", 3.8, 31.2, 2.4, 0.5, "Gear", speed=0.7)
    lv.right(3.4, 32.8, "Ledge4")
    lv.rect("Platforms", "FallingPlatform", 0.4, 36.4, 3.6, 0.6, "Crust2", waitToFall=1.6)
    lv.right(3.4, 38.8, "Peak")
    lv.crystal(7.0, 8.4)
    lv.crystal(2.2, 12.6)
    lv.crystal(7.0, 17.0)
    lv.crystal(2.0, 21.6)
    lv.crystal(2.0, 30.6)
    lv.crystal(4.5, 35.6)
    lv.finish(6.8, 40.7)
    lv.write(ROUTES[lv.name], "frost", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for make in (frost01, frost02, frost03, frost04, frost05, frost06, frost07, frost08):
        make()
    print("wrote", OUT)
