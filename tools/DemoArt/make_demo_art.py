#!/usr/bin/env python3
"""Draws the demo content's images (no outside art): run from the repository root to regenerate them."""
import math
import struct
import zlib


def png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def emblem(x, y, size=128):
    # A round emblem: a gold ring around a blue disc with a four-pointed star.
    c = (size - 1) / 2
    dx, dy = x - c, y - c
    r = math.hypot(dx, dy) / c
    if r > 1.0:
        return (0, 0, 0, 0)
    a = math.atan2(dy, dx)
    star = 0.25 + 0.55 * abs(math.cos(2 * a)) ** 6
    if r > 0.86:
        return (230, 180, 60, 255)
    if r < star:
        return (250, 245, 220, 255)
    shade = int(150 * (1 - r)) + 60
    return (40, 70, shade + 60, 255)


def button(x, y, w=256, h=64):
    # A rounded button face with a light top edge.
    rad = 14
    cx = min(max(x, rad), w - 1 - rad)
    cy = min(max(y, rad), h - 1 - rad)
    if math.hypot(x - cx, y - cy) > rad:
        return (0, 0, 0, 0)
    top = 1.0 - y / h
    return (int(60 + 60 * top), int(120 + 60 * top), int(90 + 40 * top), 255)


png("content/demo/ui/emblem.png", 128, 128, emblem)
png("content/demo/ui/button.png", 256, 64, button)


def loading_bg(x, y, w=320, h=180):
    # A dusk gradient with a soft horizon glow, stretched over the first-run unpacking view.
    t = y / (h - 1)
    glow = math.exp(-((t - 0.62) ** 2) / 0.01) * 0.5
    return (int(20 + 40 * t + 120 * glow), int(26 + 30 * t + 70 * glow), int(48 + 40 * (1 - t) + 30 * glow), 255)


png("content/agent/loading_bg.png", 320, 180, loading_bg)
