#!/usr/bin/env python3
"""Writes the demo's magic circle, demo/content/demo/fazhen.png: a 128x128 white ring pattern on clear ground
(two rings, a six-pointed star between them and twelve rune marks on the outer band), tinted by its material."""
import math, os, struct, zlib

N = 128
C = (N - 1) / 2.0

def line_distance(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)

# the star's two triangles, points on the inner ring
R_OUT, R_BAND, R_IN = 62.0, 52.0, 44.0
star = []
for k in range(6):
    a = math.pi / 2 + k * math.pi / 3
    star.append((C + R_IN * math.cos(a), C + R_IN * math.sin(a)))
edges = [(star[i], star[(i + 2) % 6]) for i in range(6)]

def coverage(d, width):
    return max(0.0, min(1.0, width - d + 0.5))

def pixel(x, y):
    r = math.hypot(x - C, y - C)
    a = 0.0
    for ring, width in ((R_OUT, 1.6), (R_BAND, 1.2), (R_IN, 1.4), (14.0, 1.0)):
        a = max(a, coverage(abs(r - ring), width))
    for (p, q) in edges:
        a = max(a, coverage(line_distance(x, y, p[0], p[1], q[0], q[1]), 1.1))
    # rune marks: short bars across the outer band, every 30 degrees
    if R_BAND + 2 < r < R_OUT - 2:
        ang = math.degrees(math.atan2(y - C, x - C)) % 30.0
        if 13.0 < ang < 17.0:
            a = max(a, 0.9)
    # a faint glow inside the outer ring
    if r < R_OUT:
        a = max(a, 0.12 * (r / R_OUT))
    return (255, 255, 255, int(round(255 * a)))

def png(w, h):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'fazhen.png')
with open(out, 'wb') as f:
    f.write(png(N, N))
print(out)
