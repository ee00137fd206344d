import sys, struct, zlib
data = sys.stdin.buffer.read()
hdr = struct.unpack(">25I", data[:100])
header_size, fmt, depth, width, height = hdr[0], hdr[2], hdr[3], hdr[4], hdr[5]
bpp, bpl, ncolors = hdr[11], hdr[12], hdr[19]
byte_order = hdr[7]
off = header_size + ncolors * 12
cw, ch = int(sys.argv[2]), int(sys.argv[3])
rows = []
for y in range(min(ch, height)):
    line = data[off + y * bpl: off + y * bpl + width * 4]
    row = bytearray(b"\x00")
    for x in range(min(cw, width)):
        b, g, r = line[x*4], line[x*4+1], line[x*4+2]
        if byte_order == 1: r, g, b = line[x*4+1], line[x*4+2], line[x*4+3]
        row += bytes((r, g, b))
    rows.append(bytes(row))
w, h = min(cw, width), min(ch, height)
def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(b"".join(rows), 6)) + chunk(b"IEND", b"")
open(sys.argv[1], "wb").write(png)
