#!/usr/bin/env python3
"""Meters a loudness run's recordings and prints its tables: `loudness_report.py WORK_DIR SKIP_SECONDS`.

WORK_DIR is what bench/loudness.sh leaves (scenes.txt, and a folder TOKEN-all, TOKEN-music, TOKEN-effects per scene
with out.raw, 16-bit stereo at 44.1 kHz, and the driver's summary.json). Each recording is metered with ffmpeg's
ebur128 filter (integrated loudness, loudness range, true peak), the first SKIP_SECONDS left out. Then
bench/loudness_mix.py prints each scene as mastered for SceneMix.
"""
import json
import os
import re
import subprocess
import sys

work, skip = sys.argv[1], sys.argv[2]
here = os.path.dirname(os.path.abspath(__file__))
tokens = open(os.path.join(work, "scenes.txt")).read().split()


def meter(run):
    raw = os.path.join(run, "out.raw")
    if not os.path.exists(raw):
        return None
    out = subprocess.run(["ffmpeg", "-hide_banner", "-nostats", "-f", "s16le", "-ar", "44100", "-ac", "2", "-ss", skip,
                          "-i", raw, "-af", "ebur128=peak=true", "-f", "null", "-"], capture_output=True, text=True).stderr
    summary = out[out.rfind("Summary:"):]
    value = lambda key: float(re.search(rf"^\s*{key}:\s*(-?[\d.]+|-inf)", summary, re.M).group(1))
    return {"I": value("I"), "LRA": value("LRA"), "peak": value("Peak")}


def summary(run):
    try:
        return json.load(open(os.path.join(run, "summary.json")))
    except (OSError, ValueError):
        return {"scene": "?", "seen": ["?"], "restarts": "?"}


print("| scene | mix LUFS | LRA LU | true peak dBTP | music alone LUFS | effects alone LUFS | effects − music LU "
      "| rounds again (mix / music / effects) | scenes seen |")
print("| --- | ---: | ---: | ---: | ---: | ---: | ---: | --- | --- |")
levels = []
for token in tokens:
    runs = {mix: os.path.join(work, f"{token.replace(':', '-')}-{mix}") for mix in ("all", "music", "effects")}
    m = {mix: meter(run) for mix, run in runs.items()}
    s = {mix: summary(run) for mix, run in runs.items()}
    if any(v is None for v in m.values()):
        print(f"| {token} | not recorded | | | | | | | |")
        continue
    both = m["music"]["I"] > -70 and m["effects"]["I"] > -70
    margin = f"{m['effects']['I'] - m['music']['I']:.1f}" if both else "-"
    seen = " ".join(sorted({scene for v in s.values() for scene in v["seen"]}))
    again = " / ".join(str(s[mix]["restarts"]) for mix in ("all", "music", "effects"))
    print(f"| {token} | {m['all']['I']:.1f} | {m['all']['LRA']:.1f} | {m['all']['peak']:.1f} | {m['music']['I']:.1f} "
          f"| {m['effects']['I']:.1f} | {margin} | {again} | {seen} |")
    levels.append(f"{token} {m['all']['I']} {m['music']['I']} {m['effects']['I']}")
with open(os.path.join(work, "levels.txt"), "w") as f:
    f.write("\n".join(levels) + "\n")
print()
sys.stdout.flush()
subprocess.run([sys.executable, os.path.join(here, "loudness_mix.py"), os.path.join(work, "levels.txt")],
               cwd=os.path.dirname(here))
