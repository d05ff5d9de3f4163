#!/usr/bin/env python3
"""Writes the Meadow levels (content/levels/meadow-*.tmj) as Tiled JSON maps, with mapkit.py.

Open the result in Tiled to edit by hand, or edit this file and run it again:  python3 tools/levels/make_meadow.py
Routes are tuned by the route tool (tools/RouteSearch, see docs/levels.md) and kept in ROUTES below.
"""
import os

from mapkit import OUT, Level, common, prop

# The designer's routes: launches "ANGLE CHARGE [WAIT]" joined by ';' (angle in degrees, 0 right, 90 up;
# charge 0..1; wait in seconds before the launch, omitted = until the blob rests).
ROUTES = {
    "meadow-01": "60 0.8; 110 0.65; 120 0.65; 70 0.8",
    "meadow-02": "70 0.35; 70 0.8",
    "meadow-03": "70 0.95; 100 0.8; 60 0.8; 110 0.8; 110 0.65",
    "meadow-04": "50 0.95; 90 0.8; 130 0.5; 130 0.65; 130 0.5; 110 0.5; 70 0.95; 100 0.8",
    "meadow-05": "70 0.95; 120 0.8; 100 0.95; 70 0.65; 110 0.95; 60 0.95",
    "meadow-06": "60 0.8; 60 0.95; 120 0.95; 50 0.95; 100 0.8",
    "meadow-07": "50 0.95; 100 0.65; 50 0.8; 50 0.95; 50 0.95; 80 0.65; 110 0.8; 70 0.95; 110 0.8; 70 0.95; 60 0.8",
    "meadow-08": "60 0.95; 100 0.8; 70 0.8; 100 0.95; 80 0.95; 110 0.8; 70 0.8; 110 0.95; 60 0.65; 130 0.65; 70 0.95; 100 0.8",
}

# Where a mode needs a route of its own. TimeMode starts with the countdown: the blob drifts from its start
# and the movers are 3 s further on when it ends; its route's timer at the win is the designer's time
# (content/designer-times.json, written by the route tool's `times`).
TIME_ROUTES = {
    "meadow-02": "70 0.35; 130 0.95; 60 0.95",
    "meadow-05": "70 0.95; 110 0.95; 50 0.95; 80 0.95; 110 0.65; 80 0.95",
    "meadow-08": "60 0.95; 100 0.8; 80 0.95; 100 0.95; 80 0.95; 130 0.65; 70 0.95; 100 0.8",
    "meadow-04": "50 0.95; 90 0.8; 130 0.5; 130 0.65; 130 0.5; 110 0.5; 70 0.95; 80 0.95; 110 0.95; 70 0.95; 100 0.8",
    "meadow-06": "60 0.8; 110 0.65; 80 0.8; 80 0.95; 120 0.8; 70 0.8; 80 0.35; 110 0.65; 80 0.95; 100 0.65",
    "meadow-07": "60 0.8; 70 0.95; 110 0.8; 70 0.95; 110 0.95; 70 0.8",
    "meadow-01": "60 0.8; 110 0.65; 120 0.65; 70 0.8; 100 0.8; 80 0.65",
}
IMPOSSIBLE_ROUTES = {
}


def meadow01():
    lv = Level("meadow-01", 1, 9, 24, "First Hops")
    lv.frame()
    common(lv, (2.2, 3.2))
    lv.ledge(5.2, 9, 6.0, name="Step1")
    lv.ledge(0, 3.8, 10.5, name="Step2")
    lv.ledge(5.2, 9, 15.0, name="Step3")
    lv.poly("Solids", "Obstacle", [(7.6, 15.0), (9, 15.0), (9, 16.4), (8.0, 16.2)], "Rock")
    lv.crystal(7.0, 7.6)
    lv.crystal(1.9, 12.1)
    lv.crystal(4.5, 14.0)
    lv.finish(6.2, 16.9)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow02():
    lv = Level("meadow-02", 2, 9, 24, "Bounce Pond")
    lv.frame()
    common(lv, (1.6, 3.2))
    lv.rect("Props", "Trampoline", 3.2, 2.0, 2.4, 0.5, "Pad", rotation=15, force=650.0)
    # The pebble leans on the wall and is ground to stand on: the blob never rests on it ungrounded. It
    # leaves the blob room beside the pad, which would otherwise throw it into the gap on every bounce.
    lv.poly("Solids", "Obstacle", [(7.5, 2.0), (8.6, 2.0), (8.6, 3.0), (7.8, 2.9)], "Pebble", flags=("Floor,Obstacle", "string"))
    lv.ledge(0, 3.0, 8.5, name="PondBed")
    lv.rect("Props", "DragZone", 0.4, 8.5, 2.6, 1.6, "Pond", linearDrag=1.0, angularDrag=0.3)
    lv.ledge(5.6, 9, 12.5, name="High")
    lv.crystal(4.4, 6.5)
    lv.crystal(1.7, 9.8)
    lv.crystal(4.6, 13.0)
    lv.finish(6.2, 14.4)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow03():
    lv = Level("meadow-03", 3, 9, 32, "Crumble Steps")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Platforms", "FallingPlatform", 5.0, 5.4, 3.6, 0.6, "Crumble1")
    lv.rect("Platforms", "FallingPlatform", 0.4, 9.6, 3.6, 0.6, "Crumble2")
    lv.rect("Platforms", "FallingPlatform", 5.0, 13.8, 3.6, 0.6, "Crumble3", waitToFall=2.5)
    lv.ledge(0, 3.6, 18.4, name="Nook")
    dest = lv.point("Markers", "Marker", 7.0, 26.2, "Lookout")
    lv.ledge(5.2, 9, 25.2, name="Lookout")
    lv.circle("Portals", "Portal", 1.0, 19.6, 0.7, "Warp", portalType=("Teleport", "string"), destination=(dest["id"], "object"))
    lv.ledge(0, 3.6, 29.0, name="Top")
    lv.crystal(6.7, 7.4)
    lv.crystal(2.3, 11.6)
    lv.crystal(6.7, 15.8)
    lv.crystal(4.5, 28.0)
    lv.finish(1.8, 30.9)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow04():
    lv = Level("meadow-04", 4, 9, 30, "Lift Off")
    lv.frame()
    common(lv, (1.8, 3.2))
    lift = lv.rect("Platforms", "Mover", 5.4, 2.6, 3.2, 0.6, "Lift", movementType=("PhysicsBody", "string"), speed=1.5, delay=2.0)
    path = lv.line("Platforms", "Path", [(7.0, 2.9), (7.0, 10.9)], "LiftPath")
    lift.setdefault("properties", []).append(prop("path", path["id"], "object"))
    lv.ledge(0, 3.6, 12.5, name="Landing")
    shuttle = lv.rect("Platforms", "Mover", 0.4, 15.6, 3.0, 0.6, "Shuttle", endBehaviour=("MoveToBeginning", "string"), speed=1.4)
    for i, (x, y) in enumerate([(2.1, 15.9), (6.9, 15.9), (6.9, 19.4)]):
        lv.point("Platforms", "Waypoint", x, y, f"Shuttle{i}", mover=(shuttle["id"], "object"), order=i, delay=1.5)
    lv.rect("Props", "Spinner", 5.6, 26.8, 2.8, 0.5, "Windmill", speed=0.6)
    lv.ledge(0, 4.0, 23.5, name="Top")
    lv.crystal(4.6, 8.0)
    lv.crystal(1.8, 14.0)
    lv.crystal(4.6, 18.6)
    lv.finish(2.0, 25.4)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow05():
    lv = Level("meadow-05", 5, 9, 30, "Wobble Woods")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.poly("Props", "Wobbler", [(5.0, 5.0), (8.8, 5.1), (8.6, 6.2), (5.2, 6.1)], "Jelly1", wobbles=0.2)
    lv.poly("Props", "Wobbler", [(0.4, 9.4), (4.0, 9.3), (3.8, 10.5), (0.6, 10.6)], "Jelly2", wobbles=0.2)
    lv.rect("Props", "DragZone", 5.0, 10.0, 3.8, 3.0, "Mist", linearDrag=1.2)
    lv.ledge(5.2, 9, 14.6, name="Branch")
    back = lv.point("Markers", "Marker", 2.0, 3.4, "TrapBack")
    lv.circle("Portals", "Portal", 1.2, 16.4, 0.7, "Thorns", portalType=("Trap", "string"), destination=(back["id"], "object"),
              trapText="Ouch! Back to the start.", trapTextIndonesian="Aduh! Kembali ke awal.")
    lv.ledge(0, 3.6, 19.0, name="Perch")
    lv.rect("Props", "Spinner", 4.4, 21.4, 2.6, 0.5, "Paddle", speed=-0.7)
    lv.ledge(5.4, 9, 23.4, name="Canopy")
    lv.crystal(7.0, 7.6)
    lv.crystal(2.0, 12.2)
    lv.crystal(7.0, 16.4)
    lv.crystal(1.8, 20.8)
    lv.finish(7.2, 25.3)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow06():
    lv = Level("meadow-06", 6, 9, 40, "Summit")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Props", "Trampoline", 5.8, 2.0, 2.4, 0.5, "Kick", rotation=-10, mode=("AddForce", "string"), force=600.0)
    lv.rect("Platforms", "FallingPlatform", 0.4, 6.6, 3.6, 0.6, "Crumble", waitToFall=2.0)
    ferry = lv.rect("Platforms", "Mover", 5.4, 9.8, 3.2, 0.6, "Ferry", endBehaviour=("TeleportToBeginning", "string"), speed=1.2, movementType=("PhysicsBody", "string"))
    for i, (x, y) in enumerate([(7.0, 10.1), (7.0, 13.1), (2.0, 13.1)]):
        lv.point("Platforms", "Waypoint", x, y, f"Ferry{i}", mover=(ferry["id"], "object"), order=i, delay=2.0 if i == 0 else 0.5)
    lv.poly("Props", "Wobbler", [(5.0, 17.2), (8.8, 17.3), (8.6, 18.4), (5.2, 18.3)], "Quiver", wobbles=0.25)
    back = lv.point("Markers", "Marker", 7.0, 19.4, "Retry")
    lv.circle("Portals", "Portal", 1.0, 19.8, 0.7, "Pit", portalType=("Trap", "string"), destination=(back["id"], "object"),
              trapText="Too far!", trapTextIndonesian="Terlalu jauh!")
    lv.ledge(0, 3.8, 22.4, name="HoneyShelf")
    lv.rect("Props", "DragZone", 0.4, 22.4, 3.4, 1.8, "Honey", linearDrag=1.2, angularDrag=0.5)
    lv.rect("Props", "Spinner", 6.0, 31.6, 2.6, 0.5, "Blade", speed=1.0)
    lv.rect("Platforms", "FallingPlatform", 5.2, 25.0, 3.4, 0.6, "LastStep", waitToFall=1.5)
    lv.ledge(0.4, 3.8, 29.4, name="Summit", cls="Obstacle")
    lv.crystal(7.0, 6.0)
    lv.crystal(2.3, 8.6)
    lv.crystal(4.6, 15.0)
    lv.crystal(2.0, 24.2)
    lv.crystal(6.9, 27.4)
    lv.finish(2.1, 31.3)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow07():
    lv = Level("meadow-07", 7, 9, 34, "Windmill Hill")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Props", "Trampoline", 4.3, 2.0, 2.4, 0.5, "Springboard", rotation=12, force=700.0)
    lv.left(3.4, 6.4, "Hillock")
    lv.rect("Props", "Spinner", 6.0, 7.4, 2.4, 0.5, "Windmill1", speed=0.6)
    lv.right(3.4, 10.6, "Barn")
    lv.left(3.4, 14.8, "Loft")
    lv.rect("Props", "Spinner", 6.0, 15.8, 2.4, 0.5, "Windmill2", speed=-0.8)
    lv.right(3.6, 19.0, "Mill")
    lv.left(3.8, 23.2, "Ridge")
    lv.trap(7.4, 24.8, 0.7, (2.0, 24.6), "Bramble", "Prickly! Back to the ridge.", "Berduri! Kembali ke punggung bukit.")
    lv.right(3.4, 27.4, "Top")
    lv.crystal(4.6, 5.0)
    lv.crystal(1.8, 8.2)
    lv.crystal(7.0, 12.4)
    lv.crystal(1.8, 16.6)
    lv.crystal(7.0, 20.8)
    lv.finish(6.8, 29.3)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


def meadow08():
    lv = Level("meadow-08", 8, 9, 42, "Sky Garden")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.right(3.6, 6.2, "Step")
    lv.rect("Platforms", "FallingPlatform", 0.4, 9.8, 3.6, 0.6, "Petal", waitToFall=2.5)
    lv.poly("Props", "Wobbler", [(5.0, 13.8), (8.8, 13.9), (8.6, 15.0), (5.2, 14.9)], "Moss", wobbles=0.2)
    lv.rect("Props", "DragZone", 5.0, 15.0, 3.6, 2.2, "Dew", linearDrag=1.1, angularDrag=0.3)
    lv.left(3.6, 19.2, "Terrace")
    vine = lv.rect("Platforms", "Mover", 5.6, 20.4, 3.0, 0.6, "Vine", movementType=("PhysicsBody", "string"), speed=1.4, delay=1.5)
    path = lv.line("Platforms", "Path", [(7.1, 20.7), (7.1, 25.7)], "VinePath")
    vine.setdefault("properties", []).append({"name": "path", "type": "object", "value": path["id"]})
    lv.left(3.4, 28.6, "Arbour")
    lv.rect("Props", "Spinner", 3.8, 31.2, 2.4, 0.5, "Sprinkler", speed=0.7)
    lv.right(3.6, 33.0, "Canopy")
    lv.left(3.6, 37.4, "Crown")
    lv.crystal(7.0, 8.0)
    lv.crystal(2.2, 12.4)
    lv.crystal(6.8, 16.4)
    lv.crystal(2.0, 21.0)
    lv.crystal(4.6, 27.0)
    lv.crystal(7.0, 35.0)
    lv.finish(2.0, 39.3)
    lv.write(ROUTES[lv.name], "meadow", TIME_ROUTES.get(lv.name, ""), IMPOSSIBLE_ROUTES.get(lv.name, ""))


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for make in (meadow01, meadow02, meadow03, meadow04, meadow05, meadow06, meadow07, meadow08):
        make()
    print("wrote", OUT)
