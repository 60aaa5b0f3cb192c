#!/usr/bin/env python3
"""Writes the sample pictures and sounds under samples/ (run again only to change them; the results are checked in)."""
import math
import os
import struct
import wave
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "samples")


def write_png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def write_wav(path, rate, samples):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32000)) for s in samples))


def banner(top, bottom, stripe):
    def pixel(x, y):
        t = y / 299
        base = [int(top[i] * (1 - t) + bottom[i] * t) for i in range(3)]
        if (x + y) // 24 % 4 == 0:
            base = [min(255, c + stripe) for c in base]
        return (*base, 255)
    return pixel


def fish(body):
    def pixel(x, y):
        cx, cy = 52, 24
        inside_body = ((x - cx) / 40) ** 2 + ((y - cy) / 20) ** 2 <= 1
        inside_tail = 0 <= x < 16 and abs(y - cy) <= (16 - x) * 1.2 + 2
        eye = (x - 78) ** 2 + (y - 19) ** 2 <= 9
        if eye:
            return (20, 20, 20, 255)
        if inside_body or inside_tail:
            shade = 1 - 0.35 * (y / 47)
            return (*[int(c * shade) for c in body], 255)
        return (0, 0, 0, 0)
    return pixel


def click(rate):
    n = int(rate * 0.08)
    return [math.sin(2 * math.pi * 1800 * i / rate) * math.exp(-i / (rate * 0.012)) * 0.8 for i in range(n)]


def music(rate):
    notes = [523.25, 659.25, 783.99, 659.25, 587.33, 698.46, 880.0, 698.46]
    beat = int(rate * 0.25)
    out = []
    for f in notes:
        for i in range(beat):
            env = min(1.0, i / 200) * math.exp(-i / (beat * 0.6))
            out.append(0.3 * env * (math.sin(2 * math.pi * f * i / rate) + 0.3 * math.sin(4 * math.pi * f * i / rate)))
    return out


def main():
    rate = 22050
    for package in ("Lobby", "Fishing"):
        write_wav(os.path.join(ROOT, package, "Audio", "Cllick_1.wav"), rate, click(rate))
    write_wav(os.path.join(ROOT, "Lobby", "Audio", "LobbyMusic.wav"), rate, music(rate))
    banners = [((30, 90, 160), (10, 30, 70), 25), ((160, 60, 40), (70, 20, 20), 30), ((40, 140, 80), (10, 60, 30), 25)]
    for i, (top, bottom, stripe) in enumerate(banners, 1):
        write_png(os.path.join(ROOT, "Lobby", "Banner", f"Banner{i}.png"), 600, 300, banner(top, bottom, stripe))
    for i, body in enumerate([(250, 150, 40), (80, 180, 230), (230, 90, 140)], 1):
        write_png(os.path.join(ROOT, "Fishing", "Fish", f"Fish{i}.png"), 96, 48, fish(body))


main()
