#!/usr/bin/env python3
"""Each scene's levels as mastered, for SceneMix.Mastered (src/PlushPals/App/SceneMix.cs), from one loudness run.

    loudness_mix.py LEVELS_FILE [APPLIED]

LEVELS_FILE has a line per scene: "TOKEN MIX MUSIC EFFECTS", the integrated loudness (LUFS) of the whole mix, of the
music alone and of the effects alone, as played with the gains SceneMix gives now (worked out here from its levels by
the same rules as SceneMix.GainsFor; APPLIED, "Scene=music,effects ...", names other gains a run was made with).
Taking those gains off gives the scene as mastered; the table shows the gains the new levels give and the line to
put into SceneMix.Mastered.
"""
import math
import re
import sys

source = open("src/PlushPals/App/SceneMix.cs").read()
names = dict(re.findall(r'public const string (\w+) = "(\w+)";', open("src/PlushPals/App/SceneNames.cs").read()))
constants = {"TargetLufs": None, "MarginLu": None, "Silent": None}
for name in constants:
    constants[name] = float(re.search(name + r" = (-?[\d.]+)f", source).group(1))
TARGET, MARGIN, SILENT = constants["TargetLufs"], constants["MarginLu"], constants["Silent"]


def number(text):
    return SILENT if text.strip() == "Silent" else float(text.strip().rstrip("f"))


mastered = {names[n]: tuple(number(v) for v in values.split(","))
            for n, values in re.findall(r"\[SceneNames\.(\w+)\] = new\(([^)]*)\)", source)}


def power(lufs):
    return 10 ** (lufs / 10)


def plays(lufs):
    return lufs > SILENT + 1


def gains_for(music, effects, mix):
    if not plays(music) and not plays(effects):
        return 0.0, 0.0
    if not plays(music):
        return 0.0, TARGET - mix
    if not plays(effects):
        return TARGET - mix, 0.0
    share = max(power(mix) - power(music), 1e-9)
    beyond = MARGIN - (effects - music)
    shift = TARGET - 10 * math.log10(power(music) + share * power(beyond))
    return shift, shift + beyond


applied = {scene: gains_for(*levels) for scene, levels in mastered.items()}
for given in (sys.argv[2].split() if len(sys.argv) > 2 else []):
    scene, values = given.split("=")
    applied[scene] = tuple(float(v) for v in values.split(","))
constant = {v: k for k, v in names.items()}


def fmt(lufs):
    return "Silent" if not plays(lufs) else f"{lufs:.1f}f"


print(f"As mastered, for {TARGET} LUFS with the effects {MARGIN} LU over the music:")
print()
print("| scene | gains played (music / effects dB) | as mastered (music / effects / mix LUFS) | new gains (music / effects dB) |")
print("| --- | --- | --- | --- |")
lines = []
for line in open(sys.argv[1]):
    token, *levels = line.split()
    try:
        mix, music, effects = (float(v) for v in levels)
    except ValueError:
        print(f"| {token} | not measured | | |")
        continue
    scene = "GameScene" if token == "Wardrobe" else token.split(":")[0]
    gm, ge = applied.get(scene, (0.0, 0.0))
    m0 = music - gm if plays(music) else SILENT
    e0 = effects - ge if plays(effects) else SILENT
    share = max(power(mix) - (power(music) if plays(music) else 0), 1e-12) / power(ge)
    x0 = 10 * math.log10((power(m0) if plays(m0) else 0) + share) if plays(mix) else SILENT
    nm, ne = gains_for(m0, e0, x0)
    most = 20 * math.log10(4)  # AudioMixer.MaximumMix
    note = " (past the mixer's +12 dB)" if max(nm, ne) > most else ""
    print(f"| {token} | {gm:.1f} / {ge:.1f} | {m0:.1f} / {e0:.1f} / {x0:.1f} | {nm:.1f} / {ne:.1f}{note} |")
    lines.append(f"        [SceneNames.{constant.get(scene, scene)}] = new({fmt(m0)}, {fmt(e0)}, {fmt(x0)}),  // {token}")
print()
print("\n".join(lines))
