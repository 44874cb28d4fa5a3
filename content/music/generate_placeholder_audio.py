#!/usr/bin/env python3
"""Writes the placeholder music and sounds: content/music/menu_theme.wav, content/sounds/ui_*.wav and the HUD's
content/sounds/match_start.wav, hud_kill.wav and hud_booster.wav.

Everything is synthesised here from sine and noise tones (no recordings, no samples from elsewhere), so the files
are free to ship. Run from anywhere:  python3 content/music/generate_placeholder_audio.py
"""
import math
import pathlib
import random
import struct
import wave

RATE = 22050
ROOT = pathlib.Path(__file__).resolve().parents[1]


def write(path, samples):
    path.parent.mkdir(parents=True, exist_ok=True)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


def tone(freq, seconds, volume=0.3, attack=0.01, release=0.08):
    n = int(RATE * seconds)
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * min(1.0, (seconds - t) / release)
        out.append(volume * env * (math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(4 * math.pi * freq * t)))
    return out


def menu_theme():
    # Eight bars of a minor arpeggio over a low drone: calm enough to loop under the menus.
    notes = [220.0, 261.63, 329.63, 392.0, 349.23, 293.66, 261.63, 246.94]
    melody = []
    for bar, root in enumerate(notes):
        for step in range(4):
            melody += tone(root * (1.0, 1.25, 1.5, 2.0)[step], 0.25, 0.18)
    drone = [0.08 * math.sin(2 * math.pi * 110.0 * i / RATE) for i in range(len(melody))]
    fade = int(RATE * 0.3)
    mixed = [m + d for m, d in zip(melody, drone)]
    for i in range(fade):
        mixed[-1 - i] *= i / fade
    return mixed


def click():
    random.seed(7)
    return [0.5 * (random.random() * 2 - 1) * math.exp(-i / 120) for i in range(int(RATE * 0.05))]


if __name__ == "__main__":
    write(ROOT / "music" / "menu_theme.wav", menu_theme())
    write(ROOT / "sounds" / "ui_click.wav", click())
    write(ROOT / "sounds" / "ui_back.wav", tone(440.0, 0.12, 0.3) + tone(330.0, 0.12, 0.3))
    # The HUD: a rising horn when play starts, a bright two-note chime for a kill, a soft swell for a booster.
    write(ROOT / "sounds" / "match_start.wav", tone(392.0, 0.15, 0.3) + tone(523.25, 0.15, 0.3) + tone(783.99, 0.4, 0.3, release=0.3))
    write(ROOT / "sounds" / "hud_kill.wav", tone(880.0, 0.08, 0.25) + tone(1318.5, 0.18, 0.25, release=0.15))
    write(ROOT / "sounds" / "hud_booster.wav", tone(330.0, 0.1, 0.2) + tone(440.0, 0.1, 0.2) + tone(659.25, 0.25, 0.2, release=0.2))
