#!/usr/bin/env python3
"""Writes the placeholder music and sounds: content/music/menu_theme.wav, content/sounds/ui_*.wav and the HUD's
content/sounds/match_start.wav, hud_kill.wav and hud_booster.wav, and the match's unit, weapon and match sounds
(content/sounds/unit_*.wav, weapon_*.wav, hit_confirm_*.wav, match_countdown.wav, reward_pickup.wav) and the
explosives' (content/sounds/explosive_*.wav).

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


def noise(seconds, volume, decay, seed, lowpass=0.0):
    # White noise with an exponential decay; lowpass (0..1) smooths it into a duller thud.
    random.seed(seed)
    out, last = [], 0.0
    for i in range(int(RATE * seconds)):
        v = random.random() * 2 - 1
        last = lowpass * last + (1 - lowpass) * v
        out.append(volume * last * math.exp(-i / (RATE * decay)))
    return out


def mix(a, b):
    n = max(len(a), len(b))
    return [(a[i] if i < len(a) else 0.0) + (b[i] if i < len(b) else 0.0) for i in range(n)]


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def booster_loop():
    # A steady hiss with a slow rumble, one second long; its ends meet, so it loops without a click.
    random.seed(11)
    n = RATE
    out, last = [], 0.0
    for i in range(n):
        last = 0.85 * last + 0.15 * (random.random() * 2 - 1)
        out.append(0.35 * last + 0.08 * math.sin(2 * math.pi * 55.0 * i / RATE))
    fade = int(RATE * 0.02)
    for i in range(fade):
        out[i] *= i / fade
        out[-1 - i] *= i / fade
    return out


def countdown():
    # Ten seconds: a tick each second, the last three higher, the end a long low tone.
    out = []
    for second in range(10):
        freq = 1320.0 if second >= 7 else 990.0
        out += tone(freq, 0.09, 0.3) + silence(0.91)
    return out


def weapon_sounds():
    write(ROOT / "sounds" / "weapon_shot_rifle.wav", mix(noise(0.18, 0.7, 0.03, 21, 0.3), tone(120.0, 0.08, 0.3)))
    write(ROOT / "sounds" / "weapon_shot_pistol.wav", mix(noise(0.14, 0.6, 0.02, 22, 0.2), tone(180.0, 0.06, 0.25)))
    write(ROOT / "sounds" / "weapon_shot_shotgun.wav", mix(noise(0.35, 0.8, 0.07, 23, 0.5), tone(80.0, 0.15, 0.35)))
    write(ROOT / "sounds" / "weapon_shot_sniper.wav", mix(noise(0.45, 0.8, 0.09, 24, 0.4), tone(60.0, 0.25, 0.35, release=0.2)))
    write(ROOT / "sounds" / "weapon_shot_launcher.wav", mix(noise(0.5, 0.6, 0.15, 25, 0.8), tone(70.0, 0.4, 0.3, release=0.3)))
    write(ROOT / "sounds" / "weapon_empty.wav", noise(0.04, 0.4, 0.008, 26))


def unit_sounds():
    write(ROOT / "sounds" / "unit_booster_loop.wav", booster_loop())
    # A reload: a clip out, a pause, a clip in and a slide, 2.5 s at pitch 1.
    write(ROOT / "sounds" / "unit_reload.wav", noise(0.06, 0.5, 0.01, 31) + silence(1.2) + noise(0.08, 0.6, 0.012, 32) + silence(0.8) + noise(0.12, 0.5, 0.02, 33, 0.3) + silence(0.24))
    for i in range(3):
        write(ROOT / "sounds" / f"unit_step_{i + 1}.wav", noise(0.09, 0.35, 0.015, 41 + i, 0.75))
    write(ROOT / "sounds" / "unit_hit.wav", mix(noise(0.1, 0.4, 0.02, 51, 0.6), tone(220.0, 0.08, 0.2)))
    write(ROOT / "sounds" / "unit_death.wav", tone(330.0, 0.12, 0.25) + tone(247.0, 0.12, 0.25) + tone(165.0, 0.35, 0.25, release=0.3))
    write(ROOT / "sounds" / "unit_death_local.wav", tone(262.0, 0.2, 0.3) + tone(196.0, 0.2, 0.3) + tone(131.0, 0.6, 0.3, release=0.5))
    write(ROOT / "sounds" / "reward_pickup.wav", tone(523.25, 0.08, 0.25) + tone(659.25, 0.08, 0.25) + tone(1046.5, 0.2, 0.25, release=0.15))


def explosive_sounds():
    # A low boom under a long rumble for the grenade and the mine; a sharp crack with a ringing tail for the flashbang;
    # a soft hiss for the smoke's release; a short whoosh for a throw; two beeps for a mine's arming; a dull pop for a
    # mine shot down.
    write(ROOT / "sounds" / "explosive_blast.wav", mix(mix(noise(1.2, 0.9, 0.25, 61, 0.85), tone(48.0, 0.7, 0.45, release=0.6)), noise(0.15, 0.5, 0.03, 62, 0.2)))
    write(ROOT / "sounds" / "explosive_flash.wav", mix(noise(0.3, 0.9, 0.04, 63, 0.1), tone(2637.0, 0.9, 0.08, attack=0.002, release=0.8)))
    write(ROOT / "sounds" / "explosive_smoke.wav", noise(1.4, 0.35, 0.6, 64, 0.55))
    write(ROOT / "sounds" / "explosive_throw.wav", noise(0.22, 0.3, 0.08, 65, 0.7))
    write(ROOT / "sounds" / "explosive_mine_armed.wav", tone(1480.0, 0.06, 0.2, release=0.03) + silence(0.06) + tone(1760.0, 0.08, 0.2, release=0.04))
    write(ROOT / "sounds" / "explosive_mine_shot.wav", mix(noise(0.25, 0.6, 0.05, 66, 0.6), tone(110.0, 0.15, 0.3)))


def match_sounds():
    write(ROOT / "sounds" / "hit_confirm_1.wav", tone(1760.0, 0.05, 0.2, release=0.04))
    write(ROOT / "sounds" / "hit_confirm_2.wav", tone(1568.0, 0.05, 0.2, release=0.04))
    write(ROOT / "sounds" / "match_countdown.wav", countdown())


if __name__ == "__main__":
    write(ROOT / "music" / "menu_theme.wav", menu_theme())
    write(ROOT / "sounds" / "ui_click.wav", click())
    write(ROOT / "sounds" / "ui_back.wav", tone(440.0, 0.12, 0.3) + tone(330.0, 0.12, 0.3))
    # The HUD: a rising horn when play starts, a bright two-note chime for a kill, a soft swell for a booster.
    write(ROOT / "sounds" / "match_start.wav", tone(392.0, 0.15, 0.3) + tone(523.25, 0.15, 0.3) + tone(783.99, 0.4, 0.3, release=0.3))
    write(ROOT / "sounds" / "hud_kill.wav", tone(880.0, 0.08, 0.25) + tone(1318.5, 0.18, 0.25, release=0.15))
    write(ROOT / "sounds" / "hud_booster.wav", tone(330.0, 0.1, 0.2) + tone(440.0, 0.1, 0.2) + tone(659.25, 0.25, 0.2, release=0.2))
    weapon_sounds()
    unit_sounds()
    match_sounds()
    explosive_sounds()
