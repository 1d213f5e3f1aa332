"use strict";

// The boards read the service's JSON API page by page; every text is set as text, never as markup.
const pageSize = 10;
/**
 * Keyed by each section's data-board value; start fills it, and reloadAll walks it.
 */
const boards = {};
/**
 * Trimmed search text shared by all boards; empty means no name is sent.
 */
let filter = "";

/**
 * Parses and steps in UTC, so the browser's time zone cannot shift the date. Day 0 rolls into the
 * month before: "2024-03-01" gives "2024-02-29".
 */
function previousDay(day) {
  const date = new Date(day + "T00:00:00Z");
  date.setUTCDate(date.getUTCDate() - 1);
  return date.toISOString().slice(0, 10);
}

function address(board, offset) {
  const query = new URLSearchParams({ offset: String(offset), limit: String(pageSize) });
  if (filter) {
    query.set("name", filter);
  }
  if (board.day === null) {
    return "/api/v1/leaderboard?" + query;
  }
  query.set("day", board.day);
  return "/api/v1/daily/board?" + query;
}

function row(line) {
  const tr = document.createElement("tr");
  for (const value of [line.rank, line.name, line.score]) {
    const td = document.createElement("td");
    td.textContent = String(value);
    tr.append(td);
  }
  return tr;
}

function show(board, text) {
  board.status.textContent = text;
}

async function load(board) {
  // An off board still has a null day, for which address would ask for the leaderboard without a
  // day.
  if (board.off) {
    return;
  }
  const asked = board.offset;
  let answer;
  try {
    const response = await fetch(address(board, asked), { headers: { Accept: "application/json" } });
    if (!response.ok) {
      show(board, "The board could not be read (" + response.status + ").");
      return;
    }
    answer = await response.json();
  } catch {
    show(board, "The service could not be reached.");
    return;
  }
  // The player may have turned the page during the awaits; an answer for an offset the board has
  // left is dropped.
  if (asked !== board.offset) {
    return;
  }
  board.total = answer.players;
  board.body.replaceChildren(...answer.top.map(row));
  // With 23 players and offset 20 this gives page 3 of 3, and next is disabled below because 20 +
  // 10 reaches past 23.
  const pages = Math.max(1, Math.ceil(board.total / pageSize));
  const page = Math.floor(board.offset / pageSize) + 1;
  if (board.total === 0) {
    show(board, filter ? "No player's name holds \u201c" + filter + "\u201d." : "Nobody is on this board yet.");
  } else {
    show(board, "Page " + page + " of " + pages + ", " + board.total + (board.total === 1 ? " player" : " players") + ".");
  }
  board.previous.disabled = board.offset === 0;
  board.next.disabled = board.offset + pageSize >= board.total;
}

/**
 * Checks the range itself because the buttons are only updated once an answer arrives. Until then
 * total is 0, so a step forward does nothing. The offset must change before load, which reads it
 * for its request.
 */
function move(board, step) {
  const offset = board.offset + step * pageSize;
  if (offset < 0 || (step > 0 && offset >= board.total)) {
    return;
  }
  board.offset = offset;
  load(board);
}

function reloadAll() {
  for (const board of Object.values(boards)) {
    // A new filter can leave fewer pages, so each board returns to its first. The loads are not
    // awaited and run side by side.
    board.offset = 0;
    load(board);
  }
  document.getElementById("filter").textContent = filter ? "Showing the players whose name holds \u201c" + filter + "\u201d." : "";
}

async function start() {
  for (const section of document.querySelectorAll(".board")) {
    const board = {
      day: null,
      off: false,
      offset: 0,
      total: 0,
      body: section.querySelector("tbody"),
      status: section.querySelector(".status"),
      previous: section.querySelector("[data-move='-1']"),
      next: section.querySelector("[data-move='1']"),
    };
    board.previous.addEventListener("click", () => move(board, -1));
    board.next.addEventListener("click", () => move(board, 1));
    boards[section.dataset.board] = board;
  }

  // Stays null when the request fails or is refused, which turns both daily boards off. This must
  // be settled before the first reloadAll, since the day decides which address a board reads.
  let today = null;
  try {
    const response = await fetch("/api/v1/daily", { headers: { Accept: "application/json" } });
    if (response.ok) {
      today = (await response.json()).day;
    }
  } catch {
    today = null;
  }
  for (const name of ["today", "yesterday"]) {
    const board = boards[name];
    if (today === null) {
      board.off = true;
      board.previous.disabled = true;
      board.next.disabled = true;
      show(board, "This service deals no daily challenge.");
    } else {
      board.day = name === "today" ? today : previousDay(today);
      const date = document.createElement("span");
      date.className = "day";
      date.textContent = "(" + board.day + ")";
      // The loop constant of the same name is out of scope here, so this calls the function below.
      section(name).querySelector("h2").append(" ", date);
    }
  }

  document.getElementById("search").addEventListener("submit", (event) => {
    // Keeps the browser from submitting the form itself, so the search stays within the page.
    event.preventDefault();
    filter = document.getElementById("name").value.trim();
    reloadAll();
  });
  document.getElementById("clear").addEventListener("click", () => {
    document.getElementById("name").value = "";
    filter = "";
    reloadAll();
  });
  reloadAll();
}

function section(name) {
  return document.querySelector(".board[data-board='" + name + "']");
}

start();
