#!/usr/bin/env python3
"""Serves a time page on loopback for trying the daily gift without the game's server.

    python3 tools/time_page.py [PORT] [DATE]

PORT defaults to 5391 (not the server's 5080, so both can run); DATE (YYYY-MM-DD) fixes the day
the page gives, otherwise it gives today's UTC date. The time of day is the current UTC time. The
page carries the markers the game cuts the time and date from, with the day in two digits.
Point the game at it with --set link.time=http://127.0.0.1:PORT/time.
"""
import datetime
import http.server
import sys

PORT = int(sys.argv[1]) if len(sys.argv) > 1 else 5391
DAY = datetime.date.fromisoformat(sys.argv[2]) if len(sys.argv) > 2 else None


def page():
    now = datetime.datetime.now(datetime.timezone.utc)
    day = DAY or now.date()
    hour = now.hour % 12 or 12
    mark = "AM" if now.hour < 12 else "PM"
    time = f"{hour}:{now.minute:02d}:{now.second:02d} {mark}"
    date = f"{day.strftime('%A')}, {day.strftime('%B')} {day.day:02d}, {day.year}"
    return (f'<html><body><span id="theTime" class="fontTS">\r\n{time}</span>'
            f'<span class="font6">{date}</span></body></html>')


class Handler(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        body = page().encode()
        self.send_response(200)
        self.send_header("Content-Type", "text/html; charset=utf-8")
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def log_message(self, *args):
        pass


http.server.HTTPServer(("127.0.0.1", PORT), Handler).serve_forever()
