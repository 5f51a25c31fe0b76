#!/usr/bin/env python3
"""Writes the background picture of the first-run unpacking view: demo/agent/loading_bg.png."""
import os, struct, zlib

W, H = 160, 90

def pixel(x, y):
    # a dark blue vertical gradient with a lighter band where the progress text sits
    t = y / (H - 1)
    r, g, b = int(18 + 20 * t), int(26 + 30 * t), int(46 + 50 * t)
    if 0.84 < t < 0.98:
        r, g, b = r + 14, g + 16, b + 22
    return (r, g, b, 255)

def png(w, h):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'agent', 'loading_bg.png')
with open(out, 'wb') as f:
    f.write(png(W, H))
