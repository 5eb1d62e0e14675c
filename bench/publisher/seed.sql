-- A board of :players players in schema pgbench_board, laid out as the publisher's tables (for upsert.sql).
DROP SCHEMA IF EXISTS pgbench_board CASCADE;
CREATE SCHEMA pgbench_board;
SET search_path = pgbench_board;
CREATE TABLE scores (board TEXT NOT NULL, player_id TEXT NOT NULL, score BIGINT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (board, player_id));
CREATE INDEX scores_by_rank ON scores (board, score DESC, updated);
INSERT INTO scores SELECT 'varo_coins', lpad(to_hex(i), 32, '0'), (random() * 1000000)::bigint, 0 FROM generate_series(0, :players - 1) AS i;
ANALYZE scores;
