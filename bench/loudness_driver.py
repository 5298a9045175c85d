#!/usr/bin/env python3
"""Writes a script that plays one scene for a while, like a child at it: `loudness_driver.py SCENE SECONDS SEED`.

Every command is a design-space tap, drag or click within the scene's play area (clear of its back button), so the
run stays in the scene; the script ends with `state FILE` (where the run ended up) and `quit`.
"""
import random
import sys

scene, seconds, seed = sys.argv[1], float(sys.argv[2]), int(sys.argv[3])
state_file = sys.argv[4] if len(sys.argv) > 4 else None
rng = random.Random(seed)
out = ["wait 3"]  # start-up: the recording's first seconds are left out of the measurement
t = 0.0


def add(command, seconds_taken):
    global t
    out.append(command)
    t += seconds_taken


while t < seconds:
    if scene == "GameScene":
        # the action buttons (all unlocked by the bench's settings) and the pet's head, belly and feet
        r = rng.random()
        if r < 0.55:
            add(f"click HUD/ActionButton{rng.randint(1, 6)}", 0)
        else:
            x, y = rng.choice([(240, 420), (240, 560), (175, 660), (305, 660)])
            add(f"tap {x} {y}", 0)
        add(f"wait {rng.uniform(2.0, 4.0):.2f}", 0)
        t += float(out[-1].split()[1])
    elif scene == "Games":
        add("wait 5", 5)  # the menu: its music alone (a tap would leave it)
    elif scene == "GameMath":
        x, y = rng.choice([(124, 520), (356, 520), (124, 700), (356, 700), (240, 610)])  # the answers; "Play!"
        add(f"tap {x} {y}", 0)
        add(f"wait {rng.uniform(0.8, 2.0):.2f}", 0)
        t += float(out[-1].split()[1])
    elif scene == "GameMemory":
        add(f"tap {rng.randint(60, 420)} {rng.randint(200, 700)}", 0)
        add(f"wait {rng.uniform(0.6, 1.2):.2f}", 0)
        t += float(out[-1].split()[1])
    elif scene == "GameBreakOut":
        add("tap 240 400", 0.1)
        add("drag 120 650 360 650 200 650 300 650 3", 3)
    elif scene == "GameZigzag":
        add(f"tap {rng.randint(120, 360)} {rng.randint(300, 600)}", 0)
        add(f"wait {rng.uniform(0.4, 1.0):.2f}", 0)
        t += float(out[-1].split()[1])
    elif scene == "GameDrawLine":
        x1, y1, x2, y2 = rng.randint(60, 420), rng.randint(220, 640), rng.randint(60, 420), rng.randint(220, 640)
        add(f"drag {x1} {y1} {x2} {y1} {x2} {y2} 1.2", 1.2)
        add("wait 0.5", 0.5)
    elif scene == "Puzzle":
        add(f"drag {rng.randint(40, 440)} {rng.randint(560, 720)} {rng.randint(80, 400)} {rng.randint(160, 520)} 1", 1)
        add("wait 0.6", 0.6)
    else:
        add("wait 5", 5)

if state_file:
    out.append(f"state {state_file}")
out.append("quit")
print("\n".join(out))
