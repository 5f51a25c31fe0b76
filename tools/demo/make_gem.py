#!/usr/bin/env python3
"""Writes the demo's icon, demo/content/demo/gem.png: a 32x32 green gem that the UI panel shows through the sprite pool."""
import os, struct, zlib

N = 32

def pixel(x, y):
    # a diamond with a light upper left facet, a darker lower right one and a dark rim
    cx, cy = x - 15.5, y - 15.5
    d = abs(cx) + abs(cy)
    if d > 15:
        return (0, 0, 0, 0)
    if d > 13:
        return (20, 90, 50, 255)
    if cx + cy < -4:
        return (150, 245, 180, 255)
    if cx + cy > 4:
        return (30, 150, 80, 255)
    return (70, 205, 120, 255)

def png(w, h):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'gem.png')
with open(out, 'wb') as f:
    f.write(png(N, N))
