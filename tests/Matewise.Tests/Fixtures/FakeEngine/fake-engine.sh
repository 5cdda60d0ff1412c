#!/usr/bin/env bash
# A stand-in UCI engine for the agent's tests. It plays the behaviour named by its own file name, and writes every
# line it reads to the file of its own name with ".input" appended.
#   good            answers the handshake; answers "go" at once with a move for the side to move
#   crash           answers the handshake, then dies on "go"
#   crash-at-start  dies before reading anything
#   garbage         answers the handshake, then answers "go" with nonsense and a malformed best move
#   silent          never answers anything
#   slow            answers the handshake, then sleeps through "go", "stop" and "quit" for a long time
mode="$(basename "$0")"
record="$0.input"
: > "$record"

case "$mode" in
  crash-at-start) exit 3 ;;
  silent) exec sleep 600 ;;
esac

side=w
while IFS= read -r line; do
  printf '%s\n' "$line" >> "$record"
  case "$line" in
    uci) echo "id name Fake"; echo "uciok" ;;
    isready) echo "readyok" ;;
    "position fen "*)
      fields=($line)
      side="${fields[3]}" ;;
    go*)
      case "$mode" in
        good)
          echo "info depth 1 score cp 10"
          if [ "$side" = b ]; then echo "bestmove e7e5 ponder g1f3"; else echo "bestmove e2e4 ponder e7e5"; fi ;;
        crash) exit 1 ;;
        garbage)
          echo "bestmovee2e4"
          echo "b"
          echo "best move e2e4"
          printf '\001\002\377 bestmove\n'
          echo "bestmove e2e9" ;;
        slow) sleep 600; echo "bestmove e2e4" ;;
      esac ;;
    quit) exit 0 ;;
  esac
done
