#!/usr/bin/env python3
"""What each scene's mix (src/PlushPals/App/SceneMix.cs) should be for the goal, from one loudness run.

    loudness_mix.py LEVELS_FILE

LEVELS_FILE has a line per scene: "TOKEN MIX MUSIC EFFECTS", the integrated loudness (LUFS) of the whole mix, of the
music alone and of the effects alone as played with the mix committed now. Loudness is power, so the mix is the
music's power plus what the effects add to it over the minute (sparse effects add little, however loud each one
is). The new gains keep the effects SceneMix.MarginLu over the music and bring the whole mix to SceneMix.TargetLufs:
with e - m = margin fixed, the mix is m + 10 log10(10^(M/10) + P·10^(k/10)) for the music's shift m, where P is the
effects' share measured and k the shift the effects need beyond the music's for the margin.
"""
import math
import re
import sys

source = open("src/PlushPals/App/SceneMix.cs").read()
names = dict(re.findall(r'public const string (\w+) = "(\w+)";', open("src/PlushPals/App/SceneNames.cs").read()))
target = float(re.search(r"TargetLufs = (-?[\d.]+)f", source).group(1))
margin = float(re.search(r"MarginLu = (-?[\d.]+)f", source).group(1))
most = 20 * math.log10(4)  # AudioMixer.MaximumMix
applied = {names[n]: (float(m), float(e)) for n, m, e in
           re.findall(r"\[SceneNames\.(\w+)\] = new\((-?[\d.]+)f, (-?[\d.]+)f\)", source)}
SILENT = -69.0  # the meter's floor is -70: nothing played


def power(lufs):
    return 10 ** (lufs / 10)


print(f"Mix for {target} LUFS, the effects {margin} LU over the music (dB on the music / effects buses):")
print()
print("| scene | mix now (music / effects dB) | suggested (music / effects dB) |")
print("| --- | --- | --- |")
for line in open(sys.argv[1]):
    token, *levels = line.split()
    try:
        mix, music, effects = (float(v) for v in levels)
    except ValueError:
        print(f"| {token} | not measured | |")
        continue
    scene = "GameScene" if token == "Wardrobe" else token.split(":")[0]
    gm, ge = applied.get(scene, (0.0, 0.0))
    if music <= SILENT and effects <= SILENT:
        new = (gm, ge)
    elif music <= SILENT:
        new = (gm, ge + target - mix)
    elif effects <= SILENT:
        new = (gm + target - mix, ge)
    else:
        share = max(power(mix) - power(music), 1e-9)
        k = margin - (effects - music)
        shift = target - 10 * math.log10(power(music) + share * power(k))
        new = (gm + shift, ge + shift + k)
    clipped = tuple(min(most, g) for g in new)
    note = " (at the mixer's most)" if clipped != new else ""
    print(f"| {token} | {gm:.1f} / {ge:.1f} | {clipped[0]:.1f} / {clipped[1]:.1f}{note} |")
