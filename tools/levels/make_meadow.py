#!/usr/bin/env python3
"""Writes the Meadow levels (content/levels/meadow-*.tmj) as Tiled JSON maps.

Levels are described here in metres with y up and the origin at the map's bottom-left corner, the way
the game reads them; this script turns them into Tiled's pixels (32 per metre, y down). Open the result
in Tiled to edit by hand, or edit this file and run it again:  python3 tools/levels/make_meadow.py
Routes are tuned by the route search (tests/Gloop.Tests/Level/RouteProbe.cs) and kept in ROUTES below.
"""
import json, os

PPM = 32
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "levels")

# The designer's routes: launches "ANGLE CHARGE [WAIT]" joined by ';' (angle in degrees, 0 right, 90 up;
# charge 0..1; wait in seconds before the launch, omitted = until the blob rests).
ROUTES = {
    "meadow-01": "60 0.8; 110 0.65; 140 0.95; 80 0.95",
    "meadow-02": "70 0.35; 70 0.8",
    "meadow-03": "70 0.95; 100 0.8; 60 0.8; 110 0.8; 110 0.65",
    "meadow-04": "50 0.95; 90 0.8; 130 0.65; 100 0.95; 40 0.8; 100 0.5; 100 0.95; 60 0.8; 100 0.65",
    "meadow-05": "70 0.95; 120 0.8; 100 0.95; 70 0.65; 110 0.65; 60 0.8",
    "meadow-06": "60 0.8; 70 0.8; 120 0.95; 70 0.95; 120 0.95",
}


FLOOR_OBSTACLE = 5  # the flags Floor (1) and Obstacle (4)


def prop(name, value, ptype=None):
    if ptype is None:
        ptype = {bool: "bool", int: "int", float: "float", str: "string"}[type(value)]
    return {"name": name, "type": ptype, "value": value}


class Level:
    def __init__(self, name, index, width, height, title):
        self.name, self.index, self.w, self.h, self.title = name, index, width, height, title
        self.layers = {}
        self.next_id = 1
        self.props = [prop("levelIndex", index), prop("pixelsPerMetre", float(PPM))]

    def _obj(self, layer, cls, name, props):
        o = {"id": self.next_id, "name": name, "type": cls, "rotation": 0, "visible": True}
        if props:
            o["properties"] = [prop(k, v) if not isinstance(v, tuple) else prop(k, v[0], v[1]) for k, v in props.items()]
        self.next_id += 1
        self.layers.setdefault(layer, []).append(o)
        return o

    def px(self, x, y):
        return round(x * PPM, 2), round((self.h - y) * PPM, 2)

    def rect(self, layer, cls, x, y, w, h, name="", rotation=0, **props):
        o = self._obj(layer, cls, name, props)
        if rotation:
            # Tiled turns a rectangle about its top-left corner; the game reads it the same way.
            o["rotation"] = rotation
        o["x"], o["y"] = self.px(x, y + h)
        o["width"], o["height"] = w * PPM, h * PPM
        return o

    def poly(self, layer, cls, pts, name="", **props):
        o = self._obj(layer, cls, name, props)
        x0, y0 = pts[0]
        o["x"], o["y"] = self.px(x0, y0)
        o["width"] = o["height"] = 0
        o["polygon"] = [{"x": round((x - x0) * PPM, 2), "y": round(-(y - y0) * PPM, 2)} for x, y in pts]
        return o

    def line(self, layer, cls, pts, name="", **props):
        o = self.poly(layer, cls, pts, name, **props)
        o["polyline"] = o.pop("polygon")
        return o

    def point(self, layer, cls, x, y, name="", **props):
        o = self._obj(layer, cls, name, props)
        o["x"], o["y"] = self.px(x, y)
        o["width"] = o["height"] = 0
        o["point"] = True
        return o

    def circle(self, layer, cls, x, y, r, name="", **props):
        o = self._obj(layer, cls, name, props)
        o["x"], o["y"] = self.px(x - r, y + r)
        o["width"] = o["height"] = 2 * r * PPM
        o["ellipse"] = True
        return o

    # ---- level vocabulary ----

    def frame(self, floor_top=2.0):
        """Side walls up to the top and a floor along the bottom."""
        self.poly("Solids", "Ground", [(0, -6), (self.w, -6), (self.w, floor_top), (0, floor_top)], "Floor")
        self.rect("Solids", "Wall", -1.2, -6, 1.6, self.h + 12, "WallLeft")
        self.rect("Solids", "Wall", self.w - 0.4, -6, 1.6, self.h + 12, "WallRight")

    def ledge(self, x0, x1, top, thick=1.4, name="", cls="Ground"):
        return self.poly("Solids", cls, [(x0, top - thick), (x1, top - thick), (x1, top), (x0, top)], name)

    def crystal(self, x, y):
        n = sum(1 for o in self.layers.get("Pickups", []) if o["type"] == "Crystal")
        return self.point("Pickups", "Crystal", x, y, f"Crystal {n}", index=n)

    def finish(self, x, y, dest=None):
        if dest is None:
            dest = self.point("Markers", "Marker", x, y - 1.2, "FinishReturn")
        return self.circle("Portals", "Portal", x, y, 1.0, "Finish", portalType=("Finish", "string"), destination=(dest["id"], "object"))

    def write(self, route):
        self.props.append(prop("route", route))
        layers = []
        lid = 1
        for depth, parallax in (("Far", 0.1), ("Mid", 0.4), ("Near", 0.7)):
            layers.append({"id": lid, "name": {"Far": "Sky", "Mid": "Hills", "Near": "Foliage"}[depth], "type": "imagelayer",
                           "class": "ParallaxLayer", "image": "", "opacity": 1, "visible": True, "x": 0, "y": 0,
                           "parallaxx": parallax, "properties": [prop("depth", depth, "string")]})
            lid += 1
        for name in ("Solids", "Props", "Platforms", "Pickups", "Portals", "Markers"):
            if name in self.layers:
                layers.append({"id": lid, "name": name, "type": "objectgroup", "draworder": "topdown", "opacity": 1,
                               "visible": True, "x": 0, "y": 0, "objects": self.layers[name]})
                lid += 1
        m = {"compressionlevel": -1, "height": int(self.h), "width": int(self.w), "infinite": False,
             "layers": layers, "nextlayerid": lid, "nextobjectid": self.next_id, "orientation": "orthogonal",
             "renderorder": "right-down", "tiledversion": "1.10.2", "tileheight": PPM, "tilewidth": PPM,
             "tilesets": [], "type": "map", "version": "1.10", "properties": self.props}
        with open(os.path.join(OUT, self.name + ".tmj"), "w") as f:
            json.dump(m, f, indent=1)
            f.write("\n")


def common(lv, start, bounds_top=None):
    lv.point("Markers", "PlayerStart", start[0], start[1], "Start")
    lv.point("Markers", "Flag", start[0] + 2.2, start[1] - 0.9, "Flag")
    # The bounds hold the camera centre: a level as wide as the view keeps it in the middle.
    lv.rect("Markers", "CameraBounds", lv.w / 2 - 0.1, 0, 0.2, bounds_top or lv.h, "Camera", deadZoneBelow=5.5, deadZoneAbove=1.5)


def meadow01():
    lv = Level("meadow-01", 1, 9, 24, "First Hops")
    lv.frame()
    common(lv, (2.2, 3.2))
    lv.ledge(5.2, 9, 6.0, name="Step1")
    lv.ledge(0, 3.8, 10.5, name="Step2")
    lv.ledge(5.2, 9, 15.0, name="Step3")
    # Floor: a rock narrower than the blob in the corner is a perch it lands on, not a trap.
    lv.poly("Solids", "Obstacle", [(7.6, 15.0), (9, 15.0), (9, 16.4), (8.0, 16.2)], "Rock", flags=FLOOR_OBSTACLE)
    lv.crystal(7.0, 7.6)
    lv.crystal(1.9, 12.1)
    lv.crystal(4.5, 14.0)
    lv.finish(6.6, 16.9)
    lv.write(ROUTES[lv.name])


def meadow02():
    lv = Level("meadow-02", 2, 9, 24, "Bounce Pond")
    lv.frame()
    common(lv, (1.6, 3.2))
    lv.rect("Props", "Trampoline", 3.2, 2.0, 2.4, 0.5, "Pad", rotation=15, force=650.0)
    # Against the wall, with no slot beside it, and Floor, so the blob resting on it can launch.
    lv.poly("Solids", "Obstacle", [(7.2, 2.0), (8.6, 2.0), (8.3, 2.9), (7.5, 2.9)], "Pebble", flags=FLOOR_OBSTACLE)
    lv.ledge(0, 3.0, 8.5, name="PondBed")
    lv.rect("Props", "DragZone", 0.4, 8.5, 2.6, 1.6, "Pond", linearDrag=1.0, angularDrag=0.3)
    lv.ledge(5.6, 9, 12.5, name="High")
    lv.crystal(4.4, 6.5)
    lv.crystal(1.7, 9.8)
    lv.crystal(4.6, 13.0)
    lv.finish(7.4, 14.4)
    lv.write(ROUTES[lv.name])


def meadow03():
    lv = Level("meadow-03", 3, 9, 32, "Crumble Steps")
    lv.frame()
    common(lv, (2.0, 3.2))
    # The crumbling platforms reach the wall they stand by: a slot narrower than the blob beside a wall wedges it.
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
    lv.write(ROUTES[lv.name])


def meadow04():
    lv = Level("meadow-04", 4, 9, 30, "Lift Off")
    lv.frame()
    common(lv, (1.8, 3.2))
    lift = lv.rect("Platforms", "Mover", 5.4, 2.6, 3.2, 0.6, "Lift", movementType=("PhysicsBody", "string"), speed=1.5, delay=2.0)
    path = lv.line("Platforms", "Path", [(7.0, 2.9), (7.0, 10.9)], "LiftPath")
    lift.setdefault("properties", []).append(prop("path", path["id"], "object"))
    lv.ledge(0, 3.6, 12.5, name="Landing")
    shuttle = lv.rect("Platforms", "Mover", 0.6, 15.6, 3.0, 0.6, "Shuttle", endBehaviour=("MoveToBeginning", "string"), speed=1.4)
    for i, (x, y) in enumerate([(2.1, 15.9), (6.9, 15.9), (6.9, 19.4)]):
        lv.point("Platforms", "Waypoint", x, y, f"Shuttle{i}", mover=(shuttle["id"], "object"), order=i, delay=1.5)
    lv.rect("Props", "Spinner", 5.6, 26.8, 2.8, 0.5, "Windmill", speed=0.6)
    lv.ledge(0, 4.0, 23.5, name="Top")
    lv.crystal(4.6, 8.0)
    lv.crystal(1.8, 14.0)
    lv.crystal(4.6, 18.6)
    lv.finish(2.0, 25.4)
    lv.write(ROUTES[lv.name])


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
    lv.write(ROUTES[lv.name])


def meadow06():
    lv = Level("meadow-06", 6, 9, 40, "Summit")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Props", "Trampoline", 5.8, 2.0, 2.76, 0.5, "Kick", rotation=-10, mode=("AddForce", "string"), force=600.0)
    # Platforms reach the wall beside them: a slot narrower than the blob wedges it.
    lv.rect("Platforms", "FallingPlatform", 0.4, 6.6, 3.6, 0.6, "Crumble", waitToFall=2.0)
    ferry = lv.rect("Platforms", "Mover", 5.2, 9.8, 3.2, 0.6, "Ferry", endBehaviour=("TeleportToBeginning", "string"), speed=1.2, movementType=("PhysicsBody", "string"))
    for i, (x, y) in enumerate([(6.8, 10.1), (6.8, 13.1), (2.4, 13.1)]):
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
    lv.write(ROUTES[lv.name])


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for make in (meadow01, meadow02, meadow03, meadow04, meadow05, meadow06):
        make()
    print("wrote", OUT)
