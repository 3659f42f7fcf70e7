// Stock npm "socket.io-client" connections to a game server, one per namespace, printing what arrives.
// Usage: node client.js http://127.0.0.1:PORT TOKEN /andarBahar /dragonTiger ...
// Every connection uses what a live table uses: endpoint "/socket.io", WebSocket only, query "token",
// a 20 s connection timeout; it does not reconnect, so each line stands for one connection.
// stdout, one JSON object a line:
//   {"type":"connect","nsp":"/andarBahar"}
//   {"type":"connect_error","nsp":"/nowhere","message":"Invalid namespace"}
//   {"type":"event","nsp":"/andarBahar","name":"startBetting","args":[{...}]}
// stdin, one JSON object a line:
//   {"nsp":"/roulette","emit":"joinRoom","args":["roulette"]}
// The process ends when stdin closes.
"use strict";
const readline = require("readline");
const { io } = require("socket.io-client");

const [address, token, ...namespaces] = process.argv.slice(2);
const say = (o) => process.stdout.write(JSON.stringify(o) + "\n");
const sockets = new Map();

for (const name of namespaces) {
  const socket = io(address + name, {
    path: "/socket.io",
    transports: ["websocket"],
    query: { token },
    timeout: 20000,
    reconnection: false,
  });
  socket.on("connect", () => say({ type: "connect", nsp: name }));
  socket.on("connect_error", (err) => say({ type: "connect_error", nsp: name, message: err.message }));
  socket.onAny((event, ...args) => say({ type: "event", nsp: name, name: event, args }));
  sockets.set(name, socket);
}

readline.createInterface({ input: process.stdin }).on("line", (line) => {
  if (!line.trim()) return;
  let cmd;
  try {
    cmd = JSON.parse(line);
  } catch (e) {
    say({ type: "error", message: "not JSON: " + line });
    return;
  }
  const socket = sockets.get(cmd.nsp);
  if (socket && cmd.emit) socket.emit(cmd.emit, ...(cmd.args ?? []));
  say({ type: "done", nsp: cmd.nsp });
}).on("close", () => {
  for (const socket of sockets.values()) socket.close();
  process.exit(0);
});
