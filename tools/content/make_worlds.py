#!/usr/bin/env python3
"""Writes content/worlds.json: the worlds in play order, their stages and each mode's finish rewards.

The file is the designer's to edit by hand; this script only keeps the reward curve in one place while the
worlds are being laid out:  python3 tools/content/make_worlds.py
A stage's level index is its position among all stages (1 = the first stage of the first world); its map's
levelIndex must say the same.
"""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "..", "content", "worlds.json")

# (name, look, music, price, special skin of its last stage in Impossible, stages: (scene, English, Indonesian))
WORLDS = [
    ("Meadow", "meadow", "meadow", 0, "skin-20", [
        ("meadow-01", "First Hops", "Lompatan Pertama"),
        ("meadow-02", "Bounce Pond", "Kolam Pantul"),
        ("meadow-03", "Crumble Steps", "Tangga Rapuh"),
        ("meadow-04", "Lift Off", "Lepas Landas"),
        ("meadow-05", "Wobble Woods", "Hutan Goyang"),
        ("meadow-06", "Summit", "Puncak"),
        ("meadow-07", "Windmill Hill", "Bukit Kincir"),
        ("meadow-08", "Sky Garden", "Taman Langit"),
    ]),
    ("Frost", "frost", "frost", 250, "skin-18", [
        ("frost-01", "Thin Ice", "Es Tipis"),
        ("frost-02", "Snowdrift", "Timbunan Salju"),
        ("frost-03", "Icicle Alley", "Lorong Es"),
        ("frost-04", "Glacier Lift", "Lift Gletser"),
        ("frost-05", "Slush Pools", "Kolam Lumpur Salju"),
        ("frost-06", "Aurora Steps", "Tangga Aurora"),
        ("frost-07", "Frozen Gears", "Roda Beku"),
        ("frost-08", "Polar Peak", "Puncak Kutub"),
    ]),
    ("Foundry", "foundry", "foundry", 500, "skin-19", [
        ("foundry-01", "Warm Up", "Pemanasan"),
        ("foundry-02", "Conveyor", "Ban Berjalan"),
        ("foundry-03", "Steam Vents", "Lubang Uap"),
        ("foundry-04", "Piston Stack", "Tumpukan Piston"),
        ("foundry-05", "Slag Pits", "Lubang Terak"),
        ("foundry-06", "Crane Yard", "Halaman Derek"),
        ("foundry-07", "Furnace Heart", "Jantung Tungku"),
        ("foundry-08", "Smokestack", "Cerobong Asap"),
    ]),
]


def reward(kind, value):
    return {"type": kind, "value": str(value)}


def crystals(scene):
    """The crystal currency a map's crystals are worth (the stage card's crystal bar counts up to it)."""
    path = os.path.join(HERE, "..", "..", "content", "levels", scene + ".tmj")
    with open(path) as f:
        m = json.load(f)
    total = 0
    for layer in m["layers"]:
        for o in layer.get("objects", []):
            if o.get("type") == "Crystal":
                props = {p["name"]: p["value"] for p in o.get("properties", [])}
                total += props.get("amount", 1)
    return total


def modes(world, stage, special, max_crystal):
    base = 15 + 5 * world + stage
    impossible = [reward("Crystal", 2 * base + 10), reward("Flag", 1)]
    if special and stage == 7:
        # The skin first: the last grant carries the write, and a skin already owned writes nothing.
        impossible.insert(0, reward("Skin", special))
    return {
        "Normal": {"maxCrystal": max_crystal, "rewards": [reward("Crystal", base)]},
        "Impossible": {"maxCrystal": max_crystal, "rewards": impossible},
        "TimeMode": {"maxCrystal": max_crystal, "rewards": [reward("Crystal", base + 5)]},
    }


def main(only_existing):
    levels = os.path.join(HERE, "..", "..", "content", "levels")
    worlds = []
    for w, (name, look, music, price, special, stages) in enumerate(WORLDS):
        entries = []
        for s, (scene, en, ind) in enumerate(stages):
            if only_existing and not os.path.exists(os.path.join(levels, scene + ".tmj")):
                continue
            entries.append({"name": f"{w + 1}-{s + 1}", "subtitle": {"en": en, "id": ind}, "scene": scene,
                            "modes": modes(w, s, special, crystals(scene))})
        if entries:
            worlds.append({"name": name, "look": look, "music": music, "price": price, "stages": entries})
    lines = ["{", '  "worlds": [']
    for wi, world in enumerate(worlds):
        head = {k: v for k, v in world.items() if k != "stages"}
        lines.append("    {")
        for k, v in head.items():
            lines.append(f"      {json.dumps(k)}: {json.dumps(v)},")
        lines.append('      "stages": [')
        for si, st in enumerate(world["stages"]):
            lines.append("        {")
            lines.append(f'          "name": {json.dumps(st["name"])}, "scene": {json.dumps(st["scene"])},')
            lines.append(f'          "subtitle": {json.dumps(st["subtitle"], ensure_ascii=False)},')
            lines.append('          "modes": {')
            ms = list(st["modes"].items())
            for mi, (m, d) in enumerate(ms):
                lines.append(f"            {json.dumps(m)}: {json.dumps(d)}" + ("," if mi < len(ms) - 1 else ""))
            lines.append("          }")
            lines.append("        }" + ("," if si < len(world["stages"]) - 1 else ""))
        lines.append("      ]")
        lines.append("    }" + ("," if wi < len(worlds) - 1 else ""))
    lines += ["  ]", "}"]
    with open(OUT, "w") as f:
        f.write("\n".join(lines) + "\n")
    print("wrote", os.path.normpath(OUT))


if __name__ == "__main__":
    import sys
    main("--all" not in sys.argv)
