// A live-round game server built on the stock npm "socket.io" package, scripted line by line from stdin.
// Usage: node server.js /andarBahar /dragonTiger
// The environment variables PING_INTERVAL_MS and PING_TIMEOUT_MS set the heartbeat (socket.io's defaults otherwise).
// Every namespace named on the command line is served at the default endpoint "/socket.io", WebSocket only; an
// argument "path=/aviator" adds an endpoint of its own at that path, serving its main namespace "/".
// stdout, one JSON object a line:
//   {"type":"listening","port":N}
//   {"type":"connect","nsp":"/andarBahar","token":"...","transport":"websocket","eio":"4"}
//   {"type":"event","nsp":"/andarBahar","name":"throwItem","args":[...]}
//   {"type":"disconnect","nsp":"/andarBahar","reason":"..."}
// stdin, one JSON object a line:
//   {"nsp":"/andarBahar","emit":"startBetting","payload":{...}}   sends to every socket of the namespace
//   {"nsp":"/andarBahar","drop":"close"}                            closes every transport of the namespace cleanly
//   {"nsp":"/andarBahar","drop":"cut"}                              cuts them as a failing network would
//   {"nsp":"/andarBahar","drop":"disconnect"}                       disconnectSockets(true): "41", then the close
//   {"nsp":"/andarBahar","drop":"packet"}                           sends the Engine.IO close packet "1" and waits
//   {"nsp":"/andarBahar","raw":"42/andarBahar,[...]"}               sends one Engine.IO frame as it is
//   {"nsp":"/andarBahar","mute":true}                               stops pinging, as a server that hung would
// Any command may name "path" to reach an endpoint added with "path=".
"use strict";
const http = require("http");
const readline = require("readline");
const { Server } = require("socket.io");

const namespaces = process.argv.slice(2).filter((a) => !a.startsWith("path="));
const paths = process.argv.slice(2).filter((a) => a.startsWith("path=")).map((a) => a.slice(5));
if (namespaces.length === 0) {
  console.error("name at least one namespace");
  process.exit(2);
}

const httpServer = http.createServer();
const heartbeat = {};
if (process.env.PING_INTERVAL_MS) heartbeat.pingInterval = Number(process.env.PING_INTERVAL_MS);
if (process.env.PING_TIMEOUT_MS) heartbeat.pingTimeout = Number(process.env.PING_TIMEOUT_MS);
// Several endpoints share the listener: none may end an upgrade meant for another.
const options = { transports: ["websocket"], serveClient: false, destroyUpgrade: false, ...heartbeat };
const servers = { "/socket.io": new Server(httpServer, options) };
for (const path of paths) servers[path] = new Server(httpServer, { ...options, path });
const say = (o) => process.stdout.write(JSON.stringify(o) + "\n");

const serve = (io, name, path) => {
  io.of(name).on("connection", (socket) => {
    const q = socket.handshake.query;
    say({ type: "connect", nsp: name, path, token: q.token ?? null, transport: socket.conn.transport.name, eio: q.EIO ?? null });
    socket.onAny((event, ...args) => say({ type: "event", nsp: name, path, name: event, args }));
    socket.on("disconnect", (reason) => say({ type: "disconnect", nsp: name, path, reason }));
  });
};
for (const name of namespaces) serve(servers["/socket.io"], name, "/socket.io");
for (const path of paths) serve(servers[path], "/", path);

readline.createInterface({ input: process.stdin }).on("line", (line) => {
  if (!line.trim()) return;
  let cmd;
  try {
    cmd = JSON.parse(line);
  } catch (e) {
    say({ type: "error", message: "not JSON: " + line });
    return;
  }
  const nsp = servers[cmd.path ?? "/socket.io"].of(cmd.nsp);
  if (cmd.drop === "close") {
    for (const socket of nsp.sockets.values()) socket.conn.close();
  } else if (cmd.drop === "cut") {
    for (const socket of nsp.sockets.values()) socket.conn.transport.socket.terminate();
  } else if (cmd.drop === "disconnect") {
    nsp.disconnectSockets(true);
  } else if (cmd.drop === "packet") {
    for (const socket of nsp.sockets.values()) socket.conn.transport.socket.send("1");
  } else if (cmd.mute) {
    for (const socket of nsp.sockets.values()) {
      const conn = socket.conn;
      clearTimeout(conn.pingIntervalTimer);
      clearTimeout(conn.pingTimeoutTimer);
      conn.pingIntervalTimer = conn.pingTimeoutTimer = null;
    }
  } else if (cmd.raw) {
    for (const socket of nsp.sockets.values()) socket.conn.transport.socket.send(cmd.raw);
  } else if (cmd.emit) {
    nsp.emit(cmd.emit, cmd.payload);
  }
  say({ type: "done", nsp: cmd.nsp });
}).on("close", () => {
  for (const io of Object.values(servers)) io.close();
  process.exit(0);
});

httpServer.listen(0, "127.0.0.1", () => say({ type: "listening", port: httpServer.address().port }));
