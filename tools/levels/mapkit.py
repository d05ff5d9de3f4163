"""The level vocabulary shared by the world scripts (make_meadow.py, make_frost.py, make_foundry.py).

Levels are described in metres with y up and the origin at the map's bottom-left corner, the way the game
reads them; Level turns them into Tiled's pixels (32 per metre, y down) and writes content/levels/NAME.tmj.
"""
import json, os

PPM = 32
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "levels")

# The inner faces of the frame's side walls: a ledge or platform either touches a wall or leaves the blob
# (1.84 m across) a clear 2.2 m beside it, so it can never wedge between the two.
WALL_LEFT, WALL_RIGHT = 0.4, 8.6
MIN_GAP = 2.2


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

    def frame(self, floor_top=2.0, above=6):
        """Side walls up to `above` metres past the top and a floor along the bottom."""
        self.poly("Solids", "Ground", [(0, -6), (self.w, -6), (self.w, floor_top), (0, floor_top)], "Floor")
        self.rect("Solids", "Wall", -1.2, -6, 1.6, self.h + 6 + above, "WallLeft")
        self.rect("Solids", "Wall", self.w - 0.4, -6, 1.6, self.h + 6 + above, "WallRight")

    def ledge(self, x0, x1, top, thick=1.4, name="", cls="Ground"):
        return self.poly("Solids", cls, [(x0, top - thick), (x1, top - thick), (x1, top), (x0, top)], name)

    def crystal(self, x, y):
        n = sum(1 for o in self.layers.get("Pickups", []) if o["type"] == "Crystal")
        return self.point("Pickups", "Crystal", x, y, f"Crystal {n}", index=n)

    def finish(self, x, y, dest=None):
        if dest is None:
            dest = self.point("Markers", "Marker", x, y - 1.2, "FinishReturn")
        return self.circle("Portals", "Portal", x, y, 1.0, "Finish", portalType=("Finish", "string"), destination=(dest["id"], "object"))

    def write(self, route, world="meadow", time_route="", impossible_route=""):
        """Writes the map; a mode whose route differs from `route` gets its own (routeTimeMode, routeImpossible)."""
        self.props.append(prop("route", route))
        if impossible_route:
            self.props.append(prop("routeImpossible", impossible_route))
        if time_route:
            self.props.append(prop("routeTimeMode", time_route))
        layers = []
        lid = 1
        names = LAYERS[world]
        for depth, parallax in (("Far", 0.1), ("Mid", 0.4), ("Near", 0.7)):
            name, look = names[depth]
            layers.append({"id": lid, "name": name, "type": "imagelayer",
                           "class": "ParallaxLayer", "image": "", "opacity": 1, "visible": True, "x": 0, "y": 0,
                           "parallaxx": parallax, "properties": [prop("depth", depth, "string"), prop("look", look)]})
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

    # ---- shorthands for the world scripts ----

    def left(self, length, top, name="", cls="Ground", thick=1.4):
        """A ledge out from the left wall."""
        return self.ledge(0, WALL_LEFT + length, top, thick, name, cls)

    def right(self, length, top, name="", cls="Ground", thick=1.4):
        """A ledge out from the right wall."""
        return self.ledge(WALL_RIGHT - length, self.w, top, thick, name, cls)

    def mover(self, x, y, w, h, points, name, delay=1.0, **props):
        """A platform travelling through waypoints (centres, in order)."""
        m = self.rect("Platforms", "Mover", x, y, w, h, name, **props)
        for i, (px, py) in enumerate(points):
            self.point("Platforms", "Waypoint", px, py, f"{name}{i}", mover=(m["id"], "object"), order=i, delay=delay)
        return m

    def trap(self, x, y, r, back, name, text, text_id):
        """A trap portal throwing the blob back to the marker at back."""
        dest = self.point("Markers", "Marker", back[0], back[1], name + "Back")
        return self.circle("Portals", "Portal", x, y, r, name, portalType=("Trap", "string"), destination=(dest["id"], "object"),
                           trapText=text, trapTextIndonesian=text_id)

    def teleport(self, x, y, r, to, name):
        dest = self.point("Markers", "Marker", to[0], to[1], name + "Exit")
        return self.circle("Portals", "Portal", x, y, r, name, portalType=("Teleport", "string"), destination=(dest["id"], "object"))


# Parallax layers per world: (name, look) for the far, mid and near rows.
LAYERS = {
    "meadow": {"Far": ("Sky", "clouds"), "Mid": ("Hills", "hills"), "Near": ("Foliage", "foliage")},
    "frost": {"Far": ("Aurora", "aurora"), "Mid": ("Peaks", "peaks"), "Near": ("Pines", "pines")},
    "foundry": {"Far": ("Smoke", "steam"), "Mid": ("Towers", "towers"), "Near": ("Pipes", "pipes")},
}


def common(lv, start, bounds_top=None):
    lv.point("Markers", "PlayerStart", start[0], start[1], "Start")
    lv.point("Markers", "Flag", start[0] + 2.2, start[1] - 0.9, "Flag")
    # The bounds hold the camera centre: a level as wide as the view keeps it in the middle.
    lv.rect("Markers", "CameraBounds", lv.w / 2 - 0.1, 0, 0.2, bounds_top or lv.h, "Camera", deadZoneBelow=5.5, deadZoneAbove=1.5)


