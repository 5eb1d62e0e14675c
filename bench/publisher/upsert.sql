-- pgbench script: the score post's own upsert, bare, on a board seeded like publisher-load's (see README).
\set p random(0, :players - 1)
\set s random(1000001, 2000000000)
INSERT INTO scores (board, player_id, score, updated) VALUES ('varo_coins', lpad(to_hex(:p), 32, '0'), :s, 0)
  ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated = excluded.updated WHERE excluded.score > scores.score;
