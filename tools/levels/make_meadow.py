#!/usr/bin/env python3
"""Writes the Meadow levels (content/levels/meadow-*.tmj) as Tiled JSON maps.

Levels are described here in metres with y up and the origin at the map's bottom-left corner, the way
the game reads them; this script turns them into Tiled's pixels (32 per metre, y down). Open the result
in Tiled to edit by hand, or edit this file and run it again:  python3 tools/levels/make_meadow.py
Routes are tuned by the route search (tests/Gloop.Tests/Level/RouteSearch.cs) and kept in ROUTES below.
"""
import json, os

PPM = 32
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "levels")

# The designer's routes: launches "ANGLE CHARGE [WAIT]" joined by ';' (angle in degrees, 0 right, 90 up;
# charge 0..1; wait in seconds before the launch, omitted = until the blob rests).
ROUTES = {
    "meadow-01": "60 0.9; 120 0.95; 60 0.95",
    "meadow-02": "90 0.2; 110 0.9; 70 0.9",
    "meadow-03": "60 0.8; 120 0.8; 60 0.8; 90 0.9",
    "meadow-04": "70 0.8; 90 0.9; 110 0.9",
    "meadow-05": "60 0.8; 120 0.8; 60 0.9; 90 0.9",
    "meadow-06": "60 0.8; 120 0.8; 60 0.9; 90 0.9; 120 0.9",
}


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
        for depth, factor, look in (("Far", 0.9, "sky"), ("Mid", 0.6, "hills"), ("Near", 0.3, "foliage")):
            pass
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
    lv = Level("meadow-01", 1, 9, 26, "First Hops")
    lv.frame()
    common(lv, (2.2, 3.2))
    lv.ledge(5.0, 9, 7.0, name="Step1")
    lv.ledge(0, 4.0, 12.0, name="Step2")
    lv.ledge(4.6, 9, 17.0, name="Step3")
    lv.poly("Solids", "Obstacle", [(6.2, 17.0), (8.6, 17.0), (8.6, 18.2), (7.0, 18.6)], "Rock")
    lv.crystal(7.0, 8.6)
    lv.crystal(2.0, 13.6)
    lv.crystal(5.6, 18.8)
    lv.finish(7.4, 20.6)
    lv.write(ROUTES[lv.name])


def meadow02():
    lv = Level("meadow-02", 2, 9, 30, "Bounce Pond")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Props", "Trampoline", 5.6, 2.0, 2.4, 0.5, "Pad", force=900.0)
    lv.rect("Props", "DragZone", 0.4, 13.0, 4.2, 4.0, "Pond", linearDrag=2.5, angularDrag=0.5)
    lv.ledge(0, 4.6, 13.0, name="PondBed")
    lv.ledge(5.4, 9, 19.5, name="High")
    lv.poly("Solids", "Obstacle", [(3.2, 2.0), (4.6, 2.0), (4.2, 3.1), (3.5, 3.0)], "Pebble")
    lv.crystal(6.8, 9.0)
    lv.crystal(2.4, 15.0)
    lv.crystal(7.2, 21.0)
    lv.finish(7.2, 23.5)
    lv.write(ROUTES[lv.name])


def meadow03():
    lv = Level("meadow-03", 3, 9, 34, "Crumble Steps")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Platforms", "FallingPlatform", 5.2, 6.8, 2.6, 0.6, "Crumble1")
    lv.rect("Platforms", "FallingPlatform", 1.0, 11.4, 2.6, 0.6, "Crumble2")
    lv.rect("Platforms", "FallingPlatform", 5.2, 16.0, 2.6, 0.6, "Crumble3", waitToFall=2.5)
    lv.ledge(0, 3.8, 21.0, name="Nook")
    dest = lv.point("Markers", "Marker", 6.6, 27.4, "Lookout")
    lv.ledge(4.8, 9, 26.2, name="Lookout")
    lv.circle("Portals", "Portal", 1.4, 22.6, 0.8, "Warp", portalType=("Teleport", "string"), destination=(dest["id"], "object"))
    lv.crystal(6.5, 8.6)
    lv.crystal(2.3, 13.2)
    lv.crystal(3.0, 22.4)
    lv.finish(7.4, 29.4)
    lv.write(ROUTES[lv.name])


def meadow04():
    lv = Level("meadow-04", 4, 9, 36, "Lift Off")
    lv.frame()
    common(lv, (1.8, 3.2))
    lift = lv.rect("Platforms", "Mover", 5.6, 3.0, 2.6, 0.6, "Lift", movementType=("PhysicsBody", "string"), speed=2.0, delay=1.5)
    path = lv.line("Platforms", "Path", [(6.9, 3.3), (6.9, 12.3)], "LiftPath")
    lift.setdefault("properties", []).append(prop("path", path["id"], "object"))
    lv.ledge(0, 3.6, 14.0, name="Landing")
    lv.rect("Props", "Spinner", 4.4, 17.2, 3.0, 0.5, "Windmill", speed=0.6)
    shuttle = lv.rect("Platforms", "Mover", 0.8, 20.0, 2.4, 0.6, "Shuttle", endBehaviour=("MoveToBeginning", "string"), speed=1.6)
    for i, (x, y) in enumerate([(2.0, 20.3), (6.6, 20.3), (6.6, 23.3)]):
        lv.point("Platforms", "Waypoint", x, y, f"Shuttle{i}", mover=(shuttle["id"], "object"), order=i, delay=1.0)
    lv.ledge(4.8, 9, 27.0, name="Top")
    lv.crystal(6.9, 9.0)
    lv.crystal(1.8, 16.0)
    lv.crystal(5.9, 25.0)
    lv.finish(7.4, 29.6)
    lv.write(ROUTES[lv.name])


def meadow05():
    lv = Level("meadow-05", 5, 9, 38, "Wobble Woods")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.poly("Props", "Wobbler", [(5.0, 6.0), (8.6, 6.2), (8.4, 7.6), (5.4, 7.4)], "Jelly1", wobbles=0.25)
    lv.poly("Props", "Wobbler", [(0.4, 11.4), (4.0, 11.2), (3.8, 12.6), (0.6, 12.8)], "Jelly2", wobbles=0.25)
    lv.rect("Props", "DragZone", 4.8, 13.5, 4.2, 3.5, "Mist", linearDrag=1.2)
    back = lv.point("Markers", "Marker", 2.0, 3.4, "TrapBack")
    lv.circle("Portals", "Portal", 7.6, 19.0, 0.7, "Thorns", portalType=("Trap", "string"), destination=(back["id"], "object"),
              trapText="Ouch! Back to the start.", trapTextIndonesian="Aduh! Kembali ke awal.")
    lv.ledge(0, 4.2, 18.5, name="Perch")
    lv.rect("Props", "Spinner", 4.0, 22.6, 3.4, 0.5, "Paddle", speed=-0.7)
    lv.ledge(5.0, 9, 26.0, name="Canopy")
    lv.crystal(6.8, 9.2)
    lv.crystal(2.0, 14.2)
    lv.crystal(1.6, 20.4)
    lv.crystal(7.0, 27.6)
    lv.finish(7.2, 30.2)
    lv.write(ROUTES[lv.name])


def meadow06():
    lv = Level("meadow-06", 6, 9, 46, "Summit")
    lv.frame()
    common(lv, (2.0, 3.2))
    lv.rect("Props", "Trampoline", 5.8, 2.0, 2.2, 0.5, "Kick", rotation=-12, mode=("AddForce", "string"), force=700.0)
    lv.rect("Platforms", "FallingPlatform", 0.8, 10.2, 2.6, 0.6, "Crumble", waitToFall=2.0)
    ferry = lv.rect("Platforms", "Mover", 5.4, 13.0, 2.4, 0.6, "Ferry", endBehaviour=("TeleportToBeginning", "string"), speed=1.4, movementType=("PhysicsBody", "string"))
    for i, (x, y) in enumerate([(6.6, 13.3), (6.6, 18.3), (3.0, 18.3)]):
        lv.point("Platforms", "Waypoint", x, y, f"Ferry{i}", mover=(ferry["id"], "object"), order=i, delay=1.2 if i == 0 else 0.4)
    lv.rect("Props", "Spinner", 2.8, 22.4, 3.4, 0.5, "Blade", speed=1.0)
    lv.poly("Props", "Wobbler", [(5.2, 24.6), (8.6, 24.8), (8.4, 26.0), (5.4, 25.9)], "Quiver", wobbles=0.3)
    back = lv.point("Markers", "Marker", 6.5, 27.2, "Retry")
    lv.circle("Portals", "Portal", 1.2, 27.0, 0.7, "Pit", portalType=("Trap", "string"), destination=(back["id"], "object"),
              trapText="Too far!", trapTextIndonesian="Terlalu jauh!")
    lv.rect("Props", "DragZone", 0.4, 30.0, 4.0, 4.0, "Honey", linearDrag=3.0, angularDrag=1.0)
    lv.ledge(0, 4.4, 30.0, name="HoneyShelf")
    lv.rect("Platforms", "FallingPlatform", 5.2, 34.5, 2.4, 0.6, "LastStep", waitToFall=1.5)
    lv.ledge(0.4, 4.2, 38.4, name="Summit", cls="Obstacle")
    lv.crystal(7.0, 7.0)
    lv.crystal(2.1, 12.0)
    lv.crystal(4.6, 20.0)
    lv.crystal(7.0, 27.4)
    lv.crystal(6.4, 36.4)
    lv.finish(2.3, 40.8)
    lv.write(ROUTES[lv.name])


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for make in (meadow01, meadow02, meadow03, meadow04, meadow05, meadow06):
        make()
    print("wrote", OUT)
